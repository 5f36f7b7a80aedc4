using System.Reflection;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Data;

/// <summary>
/// Scenes and templates from a content folder (scenes/NAME.yaml, templates/NAME.yaml). Templates are parsed
/// once and kept; scenes are built afresh at every load, wholly detached, or not at all.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly string _contentRoot;
    private readonly TemplateLibrary _templates;

    /// <param name="contentRoot">The content folder.</param>
    /// <param name="assemblies">Where component classes are looked up, e.g. the engine's and the game's.</param>
    public ContentSceneSource(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        _contentRoot = Path.GetFullPath(contentRoot);
        _templates = new TemplateLibrary(_contentRoot, new ComponentTypes(assemblies));
    }

    public bool Contains(string name) => ContentNames.IsValid(name) && File.Exists(ScenePath(name));

    public IReadOnlyList<SceneObject> Load(string name)
    {
        if (!Contains(name)) throw Missing("scenes", $"there is no scene '{name}'");
        var path = ScenePath(name);
        var file = ContentNames.Display(_contentRoot, path);
        return _templates.Run(() => new LevelFileBuilder(file, _templates).BuildScene(DataReader.ReadFile(_contentRoot, path, file)));
    }

    /// <summary>A template by name, for code that copies templates it does not get from level data.</summary>
    public Template LoadTemplate(string name) => _templates.Run(() =>
        _templates.Instance(name, out var problem)
        ?? throw Missing("templates", problem!));

    private LevelDataException Missing(string folder, string problem) =>
        new(new LevelDataError(ContentNames.Display(_contentRoot, Path.Combine(_contentRoot, folder)), 0, 0, null, "", problem));

    private string ScenePath(string name) => Path.Combine(_contentRoot, "scenes", name + ".yaml");
}
