using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game;
using Pelorith.Game.Options;

namespace Pelorith.Desktop.Hosting;

/// <summary>Finds the content, builds the services and the runtime, and chooses the first scene.</summary>
public static class Launcher
{
    /// <summary>Played when the build list names no scene that exists yet.</summary>
    public const string FallbackScene = "Sandbox";

    public static Launch Prepare(CommandLine line, UserFolders folders)
    {
        string content;
        try
        {
            content = ContentPaths.Find();
        }
        catch (DirectoryNotFoundException error)
        {
            throw new LaunchException($"The game's content folder is missing: {error.Message}", error) { ExitCode = 2 };
        }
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
        var desktop = GameServicesFactory.Create(folders.Data, content, settings, line.Seed, playerSettings: log => store = SettingsStore.Open(settingsPath, log), verbose: line.Verbose);
        try
        {
            var source = GameContent.OpenScenes(content);
            var inputMap = GameControls.CreateMap(store!.Current.Bindings, desktop.Log);
            var runtime = new Runtime(desktop.Services, inputMap, source, buildList);
            var start = StartScene(line.Scene, buildList, source);
            return new Launch(line, folders, content, desktop, runtime, start, store);
        }
        catch
        {
            // Closing the services writes out the log lines held back so far.
            desktop.Dispose();
            throw;
        }
    }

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
