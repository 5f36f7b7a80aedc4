namespace Pelorith.Game.Services;

/// <summary>Which music loop a scene plays: the calm one in the tutorial, the driving one in the other levels, the menu theme elsewhere.</summary>
public static class MusicChoice
{
    public const string Menu = "musicMenu";
    public const string Level = "musicLevel";
    public const string Tutorial = "musicTutorial";

    public static string For(string sceneName) =>
        sceneName == "LevelTutorial" ? Tutorial : sceneName.StartsWith("Level", StringComparison.Ordinal) ? Level : Menu;
}
