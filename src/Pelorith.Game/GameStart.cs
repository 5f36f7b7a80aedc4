using Pelorith.Engine.Core;
using Pelorith.Game.Services;

namespace Pelorith.Game;

/// <summary>What the game does once the host has made the runtime: apply the player's settings, load a language, start the music and load the first scene.</summary>
public static class GameStart
{
    public const string FallbackLanguage = "en";

    /// <param name="language">A language asked for on the command line; null takes the stored choice, else English.</param>
    public static void Begin(Runtime runtime, string startScene, string? language = null)
    {
        var settings = runtime.Services.PlayerSettings.Current;
        runtime.Audio.MasterVolume = settings.MasterVolume;
        runtime.Audio.EffectsVolume = settings.EffectsVolume;
        runtime.Audio.MusicVolume = settings.MusicVolume;
        // English stands in until the intro's language choice replaces it, so no screen shows bare text keys.
        var chosen = language ?? settings.Language ?? FallbackLanguage;
        if (!TextManager.LoadLanguage(runtime, chosen) && chosen != FallbackLanguage) TextManager.LoadLanguage(runtime, FallbackLanguage);
        MusicPlayer.Create(runtime);
        runtime.Scenes.Load(startScene);
    }
}
