/*
 * Unpacks the built Linux archive and runs the game from it in a bare environment on a private
 * display. Tar and Bare prepare the processes and DesktopExecutable.Finish runs them to their end.
 * Snapshot, taken before and after the runs, shows whether the game's own folder changed.
 * ReleaseFact skips the test when the archive variable is unset or Xvfb is absent.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Pelorith.Desktop;
using Pelorith.Engine.Services.Desktop;
using SkiaSharp;

namespace Pelorith.Tests.Desktop;

/// <summary>The Linux release as a player gets it: unpacked anywhere, started with its own runtime and no SDK.</summary>
public class ReleaseArchiveTests
{
    public const string ArchiveVariable = "PELORITH_RELEASE_ARCHIVE";

    [ReleaseFact]
    public void TheUnpackedReleaseRunsOnItsOwnRuntimeFindsItsContentAndWritesNothingBesideItself()
    {
        using var folder = new TempFolder();
        var unpacked = Directory.CreateDirectory(folder.File("unpacked")).FullName;
        var elsewhere = Directory.CreateDirectory(folder.File("elsewhere")).FullName;
        var home = Directory.CreateDirectory(folder.File("home")).FullName;
        Assert.Equal(0, DesktopExecutable.Finish(Tar(Environment.GetEnvironmentVariable(ArchiveVariable)!, unpacked)).ExitCode);
        // Single also demands that the archive holds exactly one top folder.
        var game = Directory.GetDirectories(unpacked).Single();
        // Must be taken before the first run, or files written by that run would go unnoticed.
        var before = Snapshot(game);
        var shot = folder.File("shot.png");
        using var display = PrivateDisplay.Start();

        var version = DesktopExecutable.Finish(Bare(game, elsewhere, home, display, "--version"));
        var run = DesktopExecutable.Finish(Bare(game, elsewhere, home, display, "--lang", "en", "--frames", "60", "--screenshot", shot));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Equal($"Pelorith {DesktopApplication.ReadVersion(typeof(Program).Assembly)}", version.Output.Trim());
        using (var bitmap = SKBitmap.Decode(shot)) Assert.True(WindowSmokeTests.DistinctColours(bitmap) > 200, "the screenshot is nearly blank");
        // With nothing but HOME to go by, the log has to land under the test's home, in
        // .local/share.
        var log = File.ReadLines(Path.Combine(home, ".local", "share", "Pelorith", "pelorith.log")).First();
        Assert.Contains($" INFO {version.Output.Trim()} on ", log);
        Assert.Equal(before, Snapshot(game));
    }

    private static ProcessStartInfo Tar(string archive, string into)
    {
        var start = new ProcessStartInfo("tar") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A relative archive path counts from the repository root, not from the folder the tests
        // run in.
        foreach (var arg in new[] { "-xzf", Path.GetFullPath(archive, RepoPaths.Root), "-C", into }) start.ArgumentList.Add(arg);
        return start;
    }

    // Nothing of the machine's environment reaches the game: no dotnet on the PATH, the user's folders in the test's home.
    private static ProcessStartInfo Bare(string game, string workingDirectory, string home, PrivateDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(game, "Pelorith"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        // Environment starts as a copy of the test's own variables, so it is emptied before the
        // few needed ones are set.
        start.Environment.Clear();
        // The working directory is an empty folder, so a lookup on the PATH finds nothing there.
        start.Environment["PATH"] = workingDirectory;
        start.Environment["HOME"] = home;
        start.Environment["DISPLAY"] = display.Name;
        // Selects OpenAL Soft's null driver, so the run needs no sound card.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>
    /// Lists files with a hash of their bytes and folders by path alone, so added, removed and
    /// altered files show, but a mere change of timestamp does not. The sort is needed because the
    /// file system promises no order.
    /// </summary>
    private static string[] Snapshot(string folder) => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(path => File.Exists(path) ? $"{path} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))}" : path)
        .ToArray();
}
