/*
 * Starts the program and turns every outcome into an exit code. Main parses the command line,
 * answers the modes that need no user folders (help, version, icons, content check), then creates
 * those folders and runs a map export, a sprite benchmark or the game. For the game, a worker task
 * prepares the content and first scene while the main thread opens the window. Both threads share
 * the launch variable, so cleanup waits for the worker before it disposes what launch holds.
 */
using System.Runtime.InteropServices;
using Pelorith.Desktop.Art;
using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Check;

namespace Pelorith.Desktop;

public static class Program
{
    private static readonly string Version = DesktopApplication.ReadVersion(typeof(Program).Assembly);

    public static int Main(string[] args)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (CommandLineException error)
        {
            // A bad command line prints the usage to standard error and exits with 2, while usage
            // that was asked for goes to standard output with 0.
            Console.Error.WriteLine($"Pelorith: {error.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (line.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (line.ShowVersion)
        {
            Console.WriteLine($"Pelorith {Version}");
            return 0;
        }
        if (line.IconsFolder is { } iconsFolder) return WriteIcons(iconsFolder);
        if (line.Check) return CheckContent(line.CheckContent, line.CheckScene);
        // CheckTarget returns null when the path can be written, so the pattern matches only when
        // there is a reason to refuse, before any slow start.
        if (line.ScreenshotPath is { } screenshot && Screenshot.CheckTarget(screenshot) is { } problem)
        {
            Console.Error.WriteLine($"Pelorith: --screenshot {screenshot} cannot be written: {problem}");
            return 2;
        }
        if (line.MapPath is { } map && Screenshot.CheckTarget(map) is { } mapProblem)
        {
            Console.Error.WriteLine($"Pelorith: --map {map} cannot be written: {mapProblem}");
            return 2;
        }
        UserFolders folders;
        try
        {
            // Comes before the launch because crash reports are written under these folders too.
            folders = UserFolders.ForCurrentUser(line.DataDir);
            folders.Create();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Pelorith: the folder for saves and settings cannot be used: {error.Message}");
            return 1;
        }
        // Declared outside the try so that the crash handler, the worker, the catch blocks and the
        // finally all see the same launch.
        Launch? launch = null;
        Task<Launch>? starting = null;
        // Covers exceptions on threads that the try below cannot catch. A thrown object that is
        // not an Exception is wrapped so that its text still reaches the report.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // The lines held back for the frame end say what led to the crash.
            launch?.Desktop.Log.Flush();
            _ = ReportCrash(line, folders, e.ExceptionObject as Exception ?? new Exception($"{e.ExceptionObject}"));
        };
        try
        {
            // Assigning launch inside the argument means the finally can dispose it even when the
            // work that follows throws.
            if (line.MapScene is { } scene) return WriteMap(launch = Launcher.Prepare(line, folders), scene, line.MapPath!);
            if (line.BenchSprites is { } sprites) return RunSpriteBench(launch = Launcher.Prepare(line, folders), sprites);
            // The content's data, the services and the first scene are made on a worker thread while MonoGame opens the window here.
            var content = Launcher.FindContent(line);
            // The worker sets launch before BeginFirstScene runs, so a scene that fails to load
            // still leaves the services to be logged to and closed.
            starting = Task.Run(() => PelorithGame.BeginFirstScene(launch = Launcher.Prepare(line, folders, content)));
            using var game = new PelorithGame(starting);
            // The registrations are disposed before the game, in reverse order of declaration, so
            // they are removed while the game they call still exists.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => CloseGently(signal, game));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => CloseGently(signal, game));
            game.Run();
            return game.ExitCode;
        }
        catch (Exception error) when ((error as LaunchException ?? FailedStart(starting)) is { } failed)
        {
            // A window that could not open is the lesser problem when the start itself failed meanwhile.
            launch?.Desktop.Log.Error(failed.Message);
            Console.Error.WriteLine($"Pelorith cannot start: {failed.Message}");
            return failed.ExitCode;
        }
        catch (Exception error)
        {
            var path = ReportCrash(line, folders, error);
            launch?.Desktop.Log.Error($"Unexpected {error.GetType().Name}: {error.Message}; crash report {path}");
            return 1;
        }
        finally
        {
            // A start that failed here may still be under way there; what it made is closed as well.
            ((IAsyncResult?)starting)?.AsyncWaitHandle.WaitOne();
            launch?.Art.Dispose();
            launch?.Desktop.Dispose();
        }
    }

    /// <summary>
    /// Waits on the task's handle because that does not rethrow the task's failure, as Task.Wait
    /// would. Gives null when no task was started, when it succeeded, or when its first exception
    /// is not a LaunchException; Main then treats the error as a crash.
    /// </summary>
    private static LaunchException? FailedStart(Task<Launch>? starting)
    {
        ((IAsyncResult?)starting)?.AsyncWaitHandle.WaitOne();
        return starting?.Exception?.InnerException as LaunchException;
    }

    private static int WriteMap(Launch launch, string scene, string path)
    {
        LevelMap.Write(launch.ContentFolder, scene, path);
        Console.WriteLine($"Map of {scene} saved to {path}.");
        return 0;
    }

    // Problems go to standard output one a line, so an editor or CI can jump to them; the count comes last.
    private static int CheckContent(string? folder, string? scene)
    {
        string root;
        try
        {
            // Without a folder on the command line, the game's own content is searched for. Not
            // finding it exits with 2, which keeps it apart from 1, content that was checked and
            // has problems.
            root = folder ?? ContentPaths.Find();
        }
        catch (DirectoryNotFoundException error)
        {
            Console.Error.WriteLine($"Pelorith: the game's content folder is missing: {error.Message}");
            return 2;
        }
        var problems = ContentCheck.Run(root, scene);
        foreach (var problem in problems) Console.WriteLine(problem);
        Console.WriteLine(problems.Count == 0
            ? $"Content check of {scene ?? "all scenes"}: no problems."
            : $"Content check of {scene ?? "all scenes"}: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}.");
        return problems.Count == 0 ? 0 : 1;
    }

    private static int WriteIcons(string folder)
    {
        try
        {
            // A missing content folder ends in the catch below, since DirectoryNotFoundException
            // is an IOException, and so exits with 1 here.
            var art = Path.Combine(ContentPaths.Find(), "art", "Ship.svg");
            foreach (var path in IconFiles.WriteAll(art, folder)) Console.WriteLine(path);
            return 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"Pelorith: the icons could not be written: {error.Message}");
            return 1;
        }
    }

    private static int RunSpriteBench(Launch launch, int sprites)
    {
        // Disposed on return, before Main's finally closes the launch it was given.
        using var bench = new Bench.SpriteBenchGame(launch, sprites);
        bench.Run();
        Console.WriteLine(bench.Report);
        return bench.Passed ? 0 : 1;
    }

    // Ctrl+C or a system shutdown closes the game through its own exit, so the settings are saved.
    private static void CloseGently(PosixSignalContext signal, PelorithGame game)
    {
        // Cancel stops the signal's default action, which would end the process at once. The
        // handler runs off the main thread, so it only asks the game to quit.
        signal.Cancel = true;
        game.AskToQuit();
    }

    // A scripted run (--frames) has nobody to close a message box, so it is told on standard error only.
    private static string ReportCrash(CommandLine line, UserFolders folders, Exception error)
    {
        // Written before anything is shown, because the message is made from the report's path and
        // the box holds this thread until the player closes it.
        var path = CrashReport.Write(Path.Combine(folders.Data, "crashes"), error, DateTime.UtcNow, Version);
        var message = CrashReport.PlayerMessage(path);
        Console.Error.WriteLine(message);
        if (line.Frames is null) SystemMessageBox.Show("Pelorith", message, error: true);
        return path;
    }
}
