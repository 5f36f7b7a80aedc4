using System.Diagnostics;

namespace Pelorith.Tests.Desktop;

/// <summary>Runs the built game executable, under the current display or a fresh Xvfb server.</summary>
internal static class DesktopExecutable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The game's assembly in the Desktop project's output folder for this build configuration.</summary>
    public static string AssemblyPath
    {
        get
        {
            var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
            return Path.Combine(RepoPaths.Root, "src", "Pelorith.Desktop", "bin", configuration, "net10.0", "Pelorith.dll");
        }
    }

    /// <summary>Why a window cannot be opened here, or null when it can.</summary>
    public static string? WindowUnavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbRun is not null
            ? null
            : "No display: DISPLAY is not set and xvfb-run is not installed.";

    private static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public static Result Run(bool window, params string[] args) => RunAssembly(AssemblyPath, window, args);

    /// <summary>
    /// A stand-in for the game's output folder, for runs against changed content: the large native libraries
    /// are linked, everything else is copied, since the host resolves the program's own path through links.
    /// </summary>
    public static string CopyOutputTo(string folder)
    {
        var source = Path.GetDirectoryName(AssemblyPath)!;
        var natives = Path.Combine(source, "runtimes") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            if (file.StartsWith(natives, StringComparison.Ordinal)) File.CreateSymbolicLink(target, file);
            else File.Copy(file, target);
        }
        return Path.Combine(folder, Path.GetFileName(AssemblyPath));
    }

    public static Result RunAssembly(string assembly, bool window, params string[] args) => RunAssemblyIn(null, assembly, window, args);

    /// <summary>Runs the game with <paramref name="workingDirectory"/> as its current folder (the test's own when null).</summary>
    public static Result RunAssemblyIn(string? workingDirectory, string assembly, bool window, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = XvfbRun!;
            // Test classes run in parallel, and two xvfb-run -a started together can both pick the first free display:
            // each run starts its search at a display number of its own.
            var firstDisplay = (100 + Random.Shared.Next(800)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var arg in new[] { "-a", "-n", firstDisplay, "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(arg);
        }
        else
        {
            start.FileName = "dotnet";
        }
        start.ArgumentList.Add(assembly);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return Finish(start);
    }

    /// <summary>Starts the process, collects its output and stops it if it runs past the time-out.</summary>
    public static Result Finish(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {Timeout.TotalSeconds} s.");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error);
}
