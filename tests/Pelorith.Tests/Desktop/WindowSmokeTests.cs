/*
 * Starts the real game as a separate process and judges it by its exit code, its output, its log
 * and its screenshot. Tests marked WindowFact open a window and draw; the plain facts stop before
 * one is needed. Runs get a data folder of their own where the log matters, and tests that damage
 * the content first copy the game. In these tests exit code 1 goes with a scene that cannot be
 * started, and 2 with bad arguments or missing content.
 */
using Pelorith.Desktop;
using Pelorith.Engine.Services.Desktop;
using SkiaSharp;

namespace Pelorith.Tests.Desktop;

public class WindowSmokeTests
{
    [WindowFact]
    public void TheWindowOpensDrawsTheSandboxAndSavesAScreenshot()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        var run = DesktopExecutable.Run(window: true, "--scene", "Sandbox", "--screenshot", shot, "--frames", "30", "--data-dir", folder.Path, "--no-audio");

        // The message carries the game's output, since the exit code alone would not explain a
        // failure in another process.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        Assert.True(DistinctColours(bitmap) > 200, "the screenshot is nearly blank");
        var log = File.ReadAllLines(folder.File("pelorith.log"));
        Assert.DoesNotContain(log, line => line.Contains(" ERROR ") || line.Contains(" WARN "));
    }

    [WindowFact]
    public void TheFirstFrameFillsTheWholeWindow()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        // A single frame is asked for, because later frames would cover up a first one drawn at
        // the wrong size.
        var run = DesktopExecutable.Run(window: true, "--lang", "en", "--screenshot", shot, "--frames", "1", "--data-dir", folder.Path, "--no-audio");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        using var bitmap = SKBitmap.Decode(shot);
        // The window opens at 800 by 480 before it takes its size: nothing of the frame may be missing above or right of that.
        using var beyond = new SKBitmap();
        // For a 1280 by 720 picture this is the 480 by 240 area in the top right. The subset
        // shares its pixels with the bitmap, which must therefore outlive it; the using
        // declarations dispose them in reverse order.
        Assert.True(bitmap.ExtractSubset(beyond, new SKRectI(800, 0, bitmap.Width, bitmap.Height - 480)));
        Assert.True(DistinctColours(beyond) > 50, "the first frame leaves the window's top right empty");
    }

    [WindowFact]
    public void WithoutASceneTheGameStartsInTheIntroAndTheLanguageFlagAnswersItsQuestion()
    {
        using var folder = new TempFolder();
        var shot = folder.File("shot.png");

        var run = DesktopExecutable.Run(window: true, "--lang", "ru", "--screenshot", shot, "--frames", "10", "--data-dir", folder.Path, "--no-audio");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.True(DistinctColours(bitmap) > 200, "the screenshot is nearly blank");
        var log = File.ReadAllLines(folder.File("pelorith.log"));
        // Matches the end of the line, as the log puts other text before the level.
        Assert.Contains(log, line => line.EndsWith("INFO Intro - setLanguage, lng:ru", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("Intro - lng test result:Сектор", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains(" ERROR ") || line.Contains(" WARN "));
    }

    [WindowFact]
    public void AStartSceneThatDoesNotLoadStopsAToolRunNamingTheLog()
    {
        using var folder = new TempFolder();
        // The scene is overwritten next, so this works on a copy and leaves the build output that
        // other tests run from intact.
        var game = DesktopExecutable.CopyOutputTo(folder.File("game"));
        // Valid YAML with a component type that does not exist: the scene is found, but loading it
        // fails.
        File.WriteAllText(folder.File("game/content/scenes/Sandbox.yaml"), "objects:\n  - name: X\n    components:\n      - Nope: {}\n");

        var run = DesktopExecutable.RunAssembly(game, window: true, "--scene", "Sandbox", "--frames", "5", "--data-dir", folder.File("data"), "--no-audio");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The scene \"Sandbox\" could not be loaded", run.Error);
        Assert.Contains(Path.Combine(folder.File("data"), "pelorith.log"), run.Error);
        Assert.Contains("unknown component type 'Nope'", File.ReadAllText(folder.File("data/pelorith.log")));
    }

    [Fact]
    public void ABadArgumentStopsWithUsage()
    {
        var run = DesktopExecutable.Run(window: false, "--frames", "none");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frames needs a whole number", run.Error);
        Assert.Contains("Usage: Pelorith", run.Error);
    }

    [Fact]
    public void AnUnknownSceneIsACleanError()
    {
        using var folder = new TempFolder();

        var run = DesktopExecutable.Run(window: false, "--scene", "Nowhere", "--data-dir", folder.Path, "--no-audio");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("There is no scene \"Nowhere\"", run.Error);
        // A mistyped scene name is an expected error, so it must not leave a crash report behind.
        Assert.False(Directory.Exists(folder.File("crashes")));
    }

    [Fact]
    public void AGameUnpackedWithoutItsContentSaysWhereItLookedAndStopsWith2()
    {
        using var folder = new TempFolder();
        var game = DesktopExecutable.CopyOutputTo(folder.File("game"));
        Directory.Delete(folder.File("game/content"), recursive: true);
        // The working folder differs from the game's folder, so the message can be checked for
        // naming both places.
        var elsewhere = Directory.CreateDirectory(folder.File("elsewhere")).FullName;

        var run = DesktopExecutable.RunAssemblyIn(elsewhere, game, window: false, "--data-dir", folder.File("data"), "--no-audio");

        Assert.Equal(2, run.ExitCode);
        // Single allows exactly one line of error text, so a stack trace would fail here.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("content folder is missing", line);
        Assert.Contains(folder.File("game"), line);
        Assert.Contains(elsewhere, line);
    }

    [Fact]
    public void TheVersionOptionAndTheLogsFirstLineNameTheSameVersion()
    {
        using var folder = new TempFolder();

        var version = DesktopExecutable.Run(window: false, "--version").Output.Trim();
        // The run ends with an error for the missing scene, but by then the log's first line has
        // been written, and no window is needed.
        DesktopExecutable.Run(window: false, "--scene", "Nowhere", "--data-dir", folder.Path, "--no-audio");

        Assert.Equal($"Pelorith {DesktopApplication.ReadVersion(typeof(Program).Assembly)}", version);
        Assert.Contains($" INFO {version} on ", File.ReadLines(folder.File("pelorith.log")).First());
    }

    /// <summary>
    /// Counts the colours on every third pixel in both directions, enough to tell a drawn scene
    /// from a blank one; a 1280 by 720 picture gives 427 times 240 samples. The release test uses
    /// it too, so a change to the step affects the thresholds there as well.
    /// </summary>
    internal static int DistinctColours(SKBitmap bitmap)
    {
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 3)
            for (var x = 0; x < bitmap.Width; x += 3)
                colours.Add((uint)bitmap.GetPixel(x, y));
        return colours.Count;
    }
}
