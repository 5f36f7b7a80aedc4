namespace Pelorith.Game.Level;

/// <summary>Game-wide values shared by the level controller and the main menu.</summary>
public static class PlayerStats
{
    /// <summary>Level number n is the scene at build index n + levelOffset.</summary>
    public const int levelOffset = 1;
}
