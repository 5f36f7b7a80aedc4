using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;

namespace Pelorith.Desktop.Hosting;

/// <summary>The content's scenes, opened afresh on <see cref="Reopen"/>, so a reload also reads the templates anew (a source keeps those it parsed).</summary>
public sealed class ReloadableSceneSource(string contentRoot) : ISceneSource
{
    public ContentSceneSource Current { get; private set; } = GameContent.OpenScenes(contentRoot);

    /// <summary>A source that reads every file again; it becomes <see cref="Current"/> only through <see cref="Use"/>.</summary>
    public ContentSceneSource Reopen() => GameContent.OpenScenes(contentRoot);

    public void Use(ContentSceneSource source) => Current = source;

    public bool Contains(string name) => Current.Contains(name);

    public IReadOnlyList<SceneObject> Load(string name) => Current.Load(name);
}
