/*
 * Runs a separate Xvfb server for a test and stops it on disposal. Start picks a free display
 * number, launches the server and hands out an instance once its socket appears; the caller passes
 * Name on as DISPLAY and disposes the instance after the program has ended.
 */
using System.Diagnostics;

namespace Pelorith.Tests.Desktop;

/// <summary>An Xvfb server of the test's own, for a program started with an environment made from nothing.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private const string Xvfb = "/usr/bin/Xvfb";

    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":417".</summary>
    public string Name { get; }

    public static bool Available => File.Exists(Xvfb);

    public static PrivateDisplay Start()
    {
        // A random first number from 400 to 799 makes it unlikely that test runs side by side try
        // the same display.
        for (var number = 400 + Random.Shared.Next(400); ; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo(Xvfb) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            var server = Process.Start(start)!;
            // The redirected error stream is drained, as a full pipe would block the server.
            _ = server.StandardError.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{number}";
            // Waits up to 5 seconds, 100 times 50 ms, and gives up early if the server exits.
            for (var wait = 0; wait < 100 && !server.HasExited && !File.Exists(socket); wait++) Thread.Sleep(50);
            if (File.Exists(socket)) return new PrivateDisplay(server, $":{number}");
            if (!server.HasExited) server.Kill();
            server.Dispose();
            if (number > 1200) throw new InvalidOperationException("No Xvfb display could be started.");
        }
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        // Kill only asks for the end, so this waits until the process is really gone.
        _server.WaitForExit();
        _server.Dispose();
    }
}
