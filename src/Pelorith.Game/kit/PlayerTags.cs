using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>Players by tag: "Player" is number 0, "Player2" number 1, any other tag -1.</summary>
public static class PlayerTags
{
    public static int NumberOf(SceneObject item) =>
        item.CompareTag("Player") ? 0 : item.CompareTag("Player2") ? 1 : -1;
}
