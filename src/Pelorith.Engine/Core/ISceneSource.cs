namespace Pelorith.Engine.Core;

/// <summary>Where scenes come from: level data on disk, or scenes built in code by tests.</summary>
public interface ISceneSource
{
    bool Contains(string name);

    /// <summary>Builds the scene's detached root objects; throws, naming the problem, when the data is broken.</summary>
    IReadOnlyList<SceneObject> Load(string name);
}
