using Pelorith.Desktop.Art;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game;
using Pelorith.Game.Options;
using Pelorith.Game.Replay;
using Pelorith.Engine.Input;
using Pelorith.Engine.Replay;
using Pelorith.Engine.Services.Headless;

namespace Pelorith.Desktop.Hosting;

/// <summary>Finds the content, builds the services and the runtime, and chooses the first scene.</summary>
public static class Launcher
{
    /// <summary>Played when the build list names no scene that exists yet.</summary>
    public const string FallbackScene = "Sandbox";

    public static Launch Prepare(CommandLine line, UserFolders folders) => Prepare(line, folders, FindContent(line));

    /// <summary>The content folder the game plays from; a missing one stops the start before anything opens.</summary>
    public static string FindContent(CommandLine line)
    {
        try
        {
            // A designer who watches edits the working copy's content, found from the current folder, not the build's copy of it.
            return line.Watch ? ContentPaths.Find([Directory.GetCurrentDirectory(), AppContext.BaseDirectory]) : ContentPaths.Find();
        }
        catch (DirectoryNotFoundException error)
        {
            throw new LaunchException($"The game's content folder is missing: {error.Message}", error) { ExitCode = 2 };
        }
    }

    public static Launch Prepare(CommandLine line, UserFolders folders, string content)
    {
        SvgDrawing.WarmUp();
        IReadOnlyList<string> buildList;
        Settings settings;
        try
        {
            buildList = BuildList.Load(Path.Combine(content, "build.yaml"));
            settings = SettingsFile.Load(Path.Combine(content, "settings.yaml"));
        }
        catch (LevelDataException error)
        {
            throw new LaunchException(error.Message, error);
        }
        var settingsPath = Path.Combine(folders.Config, HostSettings.FileName);
        SettingsStore? store = null;
        var replay = line.ReplayPath is { } replayPath ? OpenReplay(replayPath) : null;
        var seed = replay?.Header.Seed ?? line.Seed ?? (line.RecordPath is null ? null : Environment.TickCount);
        var preferences = replay is null ? null : new ScratchPreferences();
        replay?.Header.Restore(preferences!);
        var desktop = GameServicesFactory.Create(folders.Data, content, settings, seed, playerSettings: log => store = SettingsStore.Open(settingsPath, log), verbose: line.Verbose, preferences: preferences);
        ArtLibrary? art = null;
        try
        {
            var source = new ReloadableSceneSource(content);
            var inputMap = GameControls.CreateMap(replay?.Header.Bindings ?? store!.Current.Bindings, desktop.Log);
            var runtime = new Runtime(desktop.Services, inputMap, source, buildList);
            art = new ArtLibrary(Path.Combine(content, "art"), desktop.Log);
            // The window's icon is the ship; reading it now also readies the SVG machinery while the window opens.
            art.Prepare(WindowIcon.Sprite);
            if (replay is not null)
            {
                var header = replay.Header;
                var start = StartScene(header.Scene, buildList, source);
                return new Launch(line, folders, content, desktop, runtime, start, store!, header.Language, header.AnswersIntro ? header.Language : null, source, art, Player: replay);
            }
            var first = StartScene(line.Scene, buildList, source);
            var recorder = line.RecordPath is { } recordPath ? StartRecording(recordPath, desktop, inputMap, seed!.Value, first, line.Language ?? store!.Current.Language, line.Language is not null) : null;
            return new Launch(line, folders, content, desktop, runtime, first, store!, line.Language, line.Language, source, art, Recorder: recorder);
        }
        catch
        {
            // Closing the services writes out the log lines held back so far.
            art?.Dispose();
            desktop.Dispose();
            throw;
        }
    }

    private static ReplayPlayer OpenReplay(string path)
    {
        try
        {
            return ReplayPlayer.Load(path, Version);
        }
        catch (ReplayFileException error)
        {
            throw new LaunchException(error.Message, error) { ExitCode = 2 };
        }
    }

    private static ReplayRecorder StartRecording(string path, DesktopServices desktop, InputMap map, int seed, string scene, string? language, bool answersIntro)
    {
        var header = ReplayStart.Capture(desktop.Services.Preferences, map, Version, seed, scene, language ?? GameStart.FallbackLanguage, answersIntro);
        try
        {
            var recorder = ReplayRecorder.Create(path, header);
            desktop.Log.Info($"Recording this play into {path} (seed {seed}).");
            return recorder;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"--record {path} cannot be written: {error.Message}", error) { ExitCode = 2 };
        }
    }

    /// <summary>The game's version, which a replay must have been recorded by.</summary>
    public static string Version { get; } = DesktopApplication.ReadVersion(typeof(GameContent).Assembly);

    /// <summary>The asked-for scene, else the first of the build list that exists, else the sandbox.</summary>
    public static string StartScene(string? asked, IReadOnlyList<string> buildList, ISceneSource source)
    {
        if (asked is not null)
            return source.Contains(asked) ? asked : throw new LaunchException($"There is no scene \"{asked}\" (content/scenes/{asked}.yaml).");
        foreach (var name in buildList)
            if (source.Contains(name)) return name;
        if (source.Contains(FallbackScene)) return FallbackScene;
        throw new LaunchException("No scene of content/build.yaml exists, and there is no content/scenes/Sandbox.yaml either.");
    }
}
