using System.Diagnostics;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

/// <summary>
/// A child process that rewrites every value of a preference store and flushes it, round after round, and
/// prints each round it has flushed; the kill test stops it at random moments.
/// </summary>
public static class PrefsWriter
{
    public const string Verb = "prefs-writer";

    /// <summary>Values a round writes of each kind; enough that a flush takes a while.</summary>
    public const int KeysPerKind = 300;

    public static int Run(string folder)
    {
        var log = new CapturingLog();
        var store = new FilePreferenceStore(folder, log);
        if (log.Warnings.Any() || log.Errors.Any()) return 3;
        for (var round = store.GetInt(IntKey(0)) + 1; ; round++)
        {
            for (var index = 0; index < KeysPerKind; index++)
            {
                store.SetInt(IntKey(index), round);
                store.SetFloat(FloatKey(index), FloatFor(round, index));
            }
            store.Flush();
            if (log.Errors.Any()) return 4;
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }

    public static string IntKey(int index) => $"int{index}";

    public static string FloatKey(int index) => $"float{index}";

    public static float FloatFor(int round, int index) => round + index / 7f;

    /// <summary>Starts the writer on a folder with this very assembly.</summary>
    public static Process Start(string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(PrefsWriter).Assembly.Location);
        start.ArgumentList.Add(Verb);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("The writer process did not start.");
    }
}
