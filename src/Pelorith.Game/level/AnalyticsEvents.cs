namespace Pelorith.Game.Level;

/// <summary>The names of the level events sent to the analytics service.</summary>
public static class AnalyticsEvents
{
    public const string LevelStart = "level_start";
    public const string LevelComplete = "level_complete";
    public const string LevelFail = "level_fail";
    public const string LevelUp = "level_up";
}
