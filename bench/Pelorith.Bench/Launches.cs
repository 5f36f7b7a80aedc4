using System.Diagnostics;
using System.Globalization;

namespace Pelorith.Bench;

/// <summary>
/// Runs a timed benchmark in several fresh processes and judges each figure over them. A timing ratio holds steady
/// within one process but moves from one process to the next by up to ten percent on the same build (most likely
/// where the runtime places code and data), so one process alone can pass or miss by luck. A figure is met when
/// most launches meet it, which for a target that is a most-allowed value is its median meeting it.
/// </summary>
internal static class Launches
{
    private const int Count = 3;
    private const string OnceFlag = "--once";
    private const string FiguresVariable = "PELORITH_BENCH_FIGURES";
    private const string FigurePrefix = "figure\t";

    /// <summary>Runs <paramref name="once"/> here when asked with --once, else in fresh processes.</summary>
    public static bool Run(string verb, string[] args, Func<string[], bool> once)
    {
        if (args.Contains(OnceFlag)) return once([.. args.Where(arg => arg != OnceFlag)]);
        var figures = new List<(string Name, List<(double Value, bool Met)> Launches)>();
        for (var launch = 1; launch <= Count; launch++)
        {
            Console.WriteLine($"launch {launch} of {Count}");
            using var process = Process.Start(StartInfo(verb, args))!;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith(FigurePrefix)) Record(figures, line);
                else Console.WriteLine(line);
            }
            process.WaitForExit();
        }
        return Summarise(figures);
    }

    /// <summary>Returns whether the figure is met; in a launched process also passes it to the launcher.</summary>
    public static bool Judge(string name, double value, bool met)
    {
        if (Environment.GetEnvironmentVariable(FiguresVariable) == "1")
            Console.WriteLine($"{FigurePrefix}{name}\t{value.ToString("R", CultureInfo.InvariantCulture)}\t{met}");
        return met;
    }

    private static ProcessStartInfo StartInfo(string verb, string[] args)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as `dotnet Pelorith.Bench.dll`, the process is the host, which needs the assembly named first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(Launches).Assembly.Location);
        info.ArgumentList.Add(verb);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.ArgumentList.Add(OnceFlag);
        info.Environment[FiguresVariable] = "1";
        return info;
    }

    private static void Record(List<(string Name, List<(double Value, bool Met)> Launches)> figures, string line)
    {
        var fields = line.Split('\t');
        var (name, value, met) = (fields[1], double.Parse(fields[2], CultureInfo.InvariantCulture), bool.Parse(fields[3]));
        var index = figures.FindIndex(figure => figure.Name == name);
        if (index < 0) figures.Add((name, [(value, met)]));
        else figures[index].Launches.Add((value, met));
    }

    // A launch that stopped before reporting a figure counts as missing it.
    private static bool Summarise(List<(string Name, List<(double Value, bool Met)> Launches)> figures)
    {
        Console.WriteLine($"over {Count} launches (a figure is met when most launches meet it):");
        var passed = figures.Count > 0;
        foreach (var (name, launches) in figures)
        {
            var met = launches.Count(launch => launch.Met) > Count / 2;
            passed &= met;
            var values = string.Join("  ", launches.Select(launch => launch.Value.ToString("F2", CultureInfo.InvariantCulture)));
            var median = RoundTimes.Median([.. launches.Select(launch => launch.Value)]);
            Console.WriteLine($"  {name,-28} {values,-20} median {median,6:F2}  {Verdict.Of(met)}");
        }
        return passed;
    }
}
