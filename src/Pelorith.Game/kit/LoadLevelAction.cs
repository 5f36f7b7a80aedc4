using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>
/// Loads the scene named <see cref="levelName"/>, or this one again for <see cref="SAME_SCENE"/>. Game time runs
/// again, so a load asked for during a pause does not open a frozen level.
/// </summary>
public sealed class LoadLevelAction : Action
{
    public const string SAME_SCENE = "0";

    public string levelName = SAME_SCENE;

    public override bool ExecuteAction(SceneObject? other)
    {
        var scenes = Runtime.Scenes;
        scenes.Load(levelName == SAME_SCENE ? scenes.ActiveName : levelName);
        Time.Scale = 1;
        return true;
    }
}
