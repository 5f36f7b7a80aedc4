using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Engine.Services.Headless;
using Pelorith.Engine.UI;
using Pelorith.Game.Frontend;
using Pelorith.Game.Level;
using Pelorith.Game.Options;
using Pelorith.Game.Services;

namespace Pelorith.Game.Check;

/// <summary>
/// Checks the level data the way the game uses it, without a window: the build list, the language files, every
/// template, and every scene (the build list's first, or one), each loaded and run for a few frames, with the rules
/// of <see cref="SceneRules"/>; then that every scene the game can ask for exists. Problems come back as
/// <c>file:line: where: problem</c>, the loader's own form.
/// </summary>
public static class ContentCheck
{
    public const int FramesPerScene = 10;

    private const string RatingScene = "rate_on_google";
    private const float FrameSeconds = 1 / 60f;

    /// <param name="contentRoot">The content folder, with build.yaml.</param>
    /// <param name="scene">One scene to check; null checks everything.</param>
    public static IReadOnlyList<LevelDataError> Run(string contentRoot, string? scene = null)
    {
        var problems = new List<LevelDataError>();
        var buildPath = Path.Combine(contentRoot, "build.yaml");
        if (!File.Exists(buildPath))
        {
            problems.Add(new LevelDataError(ContentNames.Display(contentRoot, buildPath), 0, 0, null, "", $"there is no build list in {contentRoot}, so this is not a content folder"));
            return problems;
        }
        IReadOnlyList<string> buildList;
        try
        {
            buildList = BuildList.Load(buildPath);
        }
        catch (LevelDataException error)
        {
            problems.AddRange(error.Errors);
            return problems;
        }
        var settings = ReadSettings(contentRoot, problems);
        var languages = new LanguageRules(contentRoot, problems);
        languages.CheckKeys();
        var source = GameContent.OpenScenes(contentRoot);
        var requested = scene is null ? RequestableScenes(buildList) : new SortedSet<string>(StringComparer.Ordinal);
        if (scene is null) CheckTemplates(contentRoot, source, languages, problems);
        var names = scene is null ? AllScenes(contentRoot, buildList, source) : [scene];
        foreach (var name in names)
        {
            var rules = CheckScene(contentRoot, source, buildList, settings, name, problems);
            if (rules is null) continue;
            languages.RequireKeys(rules.TextKeys, $"{SceneFile(contentRoot, name)} uses it");
            requested.UnionWith(rules.RequestedScenes);
        }
        foreach (var name in requested) CheckRequested(contentRoot, source, name, problems);
        return problems.Distinct().ToList();
    }

    /// <summary>The scenes the game may load: the start scene, the menu and the tutorial, every level by number and the one after it, the rating screen, all of the build list.</summary>
    public static SortedSet<string> RequestableScenes(IReadOnlyList<string> buildList)
    {
        var names = new SortedSet<string>(buildList, StringComparer.Ordinal) { IntroScript.MenuScene, mainMenuScript.TutorialScene, RatingScene };
        for (var level = 1; level <= UIScript.LastLevel; level++)
        {
            var index = level + PlayerStats.levelOffset;
            if (index >= buildList.Count) names.Add($"build index {index}");
        }
        return names;
    }

    /// <summary>The scenes of the build list in its order, then the other scene files (showcases, sandboxes) by name.</summary>
    private static List<string> AllScenes(string contentRoot, IReadOnlyList<string> buildList, ContentSceneSource source)
    {
        var names = buildList.Distinct().Where(source.Contains).ToList();
        var folder = Path.Combine(contentRoot, "scenes");
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
                if (!names.Contains(Path.GetFileNameWithoutExtension(file))) names.Add(Path.GetFileNameWithoutExtension(file));
        return names;
    }

    /// <summary>Build indices of the numbered levels; their scenes follow the level rules.</summary>
    public static bool IsLevelIndex(int buildIndex) => buildIndex > PlayerStats.levelOffset && buildIndex <= UIScript.LastLevel + PlayerStats.levelOffset;

    // Every template loads, and the keys it names have texts even where no scene places it yet.
    private static void CheckTemplates(string contentRoot, ContentSceneSource source, LanguageRules languages, List<LevelDataError> problems)
    {
        var folder = Path.Combine(contentRoot, "templates");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal))
        {
            try
            {
                var template = source.LoadTemplate(Path.GetFileNameWithoutExtension(file));
                var objects = new List<SceneObject>();
                template.Prototype.CollectTree(objects);
                var rules = new SceneRules(ContentNames.Display(contentRoot, file), problems);
                rules.Gather(objects);
                languages.RequireKeys(rules.TextKeys, $"{ContentNames.Display(contentRoot, file)} uses it");
            }
            catch (LevelDataException error)
            {
                problems.AddRange(error.Errors);
            }
        }
    }

    private static SceneRules? CheckScene(string contentRoot, ContentSceneSource source, IReadOnlyList<string> buildList, Settings settings, string name,
        List<LevelDataError> problems)
    {
        var file = SceneFile(contentRoot, name);
        var rules = new SceneRules(file, problems);
        if (!source.Contains(name))
        {
            rules.Add(null, "scene", $"there is no scene '{name}'");
            return null;
        }
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = source.Load(name);
        }
        catch (LevelDataException error)
        {
            problems.AddRange(error.Errors);
            return null;
        }
        var buildIndex = Array.IndexOf([.. buildList], name);
        if (IsLevelIndex(buildIndex)) rules.CheckLevel(roots);

        var log = new CheckLog();
        var services = HeadlessServices.Create(log, contentRoot, settings, seed: 1, new ScratchPreferences(), DesktopApplication.ReadVersion(typeof(ContentCheck).Assembly));
        var runtime = new Runtime(services, GameControls.DefaultMap(), source, buildList);
        var gui = new Gui(runtime.Input);
        TextManager.LoadLanguage(runtime, GameStart.FallbackLanguage);
        runtime.Scenes.Load(name);
        for (var frame = 0; frame < FramesPerScene; frame++) runtime.Step(FrameSeconds, gui);
        if (runtime.Scene.Name == name) rules.CheckObjects(runtime.Scene, buttonsNeedBindings: !IsLevelIndex(buildIndex));
        foreach (var error in log.Errors) problems.Add(new LevelDataError(file, 0, 0, null, $"after {FramesPerScene} frames", error));
        return rules;
    }

    // Broken settings stop the game at start; the scenes are still run, with stand-in settings, so every problem shows at once.
    private static Settings ReadSettings(string contentRoot, List<LevelDataError> problems)
    {
        try
        {
            return SettingsFile.Load(Path.Combine(contentRoot, "settings.yaml"));
        }
        catch (LevelDataException error)
        {
            problems.AddRange(error.Errors);
            return new Settings("0000000", "https://example.org/store", "https://example.org/privacy", "team@example.org");
        }
    }

    private static string SceneFile(string contentRoot, string name) => ContentNames.Display(contentRoot, Path.Combine(contentRoot, "scenes", name + ".yaml"));

    private static void CheckRequested(string contentRoot, ContentSceneSource source, string name, List<LevelDataError> problems)
    {
        if (name.StartsWith("build index", StringComparison.Ordinal))
            problems.Add(new LevelDataError(ContentNames.Display(contentRoot, Path.Combine(contentRoot, "build.yaml")), 0, 0, null, "scenes", $"the levels need a scene at {name}, and the list is shorter"));
        else if (!source.Contains(name))
            problems.Add(new LevelDataError(SceneFile(contentRoot, name), 0, 0, null, "scene", "the game can ask for this scene, and it is missing"));
    }
}
