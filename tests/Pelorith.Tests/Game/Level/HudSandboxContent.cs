using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Options;

namespace Pelorith.Tests.Game.Level;

/// <summary>
/// The shipped templates and the sandbox level beside this file, copied into a temporary content folder, with
/// the shipped texts given to the fixture: a runtime on it plays the real HUD in a small level.
/// </summary>
public sealed class HudSandboxContent : IDisposable
{
    public const string Scene = "HudSandbox";

    private static readonly string Content = ContentPaths.Find();

    private readonly TempFolder _folder = new();

    public HudSandboxContent(EngineFixture fixture)
    {
        Directory.CreateDirectory(_folder.File("scenes"));
        Directory.CreateDirectory(_folder.File("templates"));
        foreach (var template in Directory.GetFiles(Path.Combine(Content, "templates"), "*.yaml"))
            File.Copy(template, Path.Combine(_folder.Path, "templates", Path.GetFileName(template)));
        var sandbox = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Game", "Level", "Scenes", Scene + ".yaml");
        File.Copy(sandbox, Path.Combine(_folder.Path, "scenes", Scene + ".yaml"));
        foreach (var language in new[] { "en", "ru" })
            fixture.TextResources.Add("Languages/" + language, File.ReadAllText(Path.Combine(Content, "Languages", language + ".txt")));
        fixture.Ads.ReadyByDefault = false;
        Runtime = new Runtime(fixture.Services, GameControls.DefaultMap(), GameContent.OpenScenes(_folder.Path), [Scene]);
    }

    public Runtime Runtime { get; }

    /// <summary>Where another scene can be written for the runtime to load.</summary>
    public string ScenesFolder => _folder.File("scenes");

    public void Dispose() => _folder.Dispose();
}
