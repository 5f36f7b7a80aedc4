using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Game.Services;

namespace Pelorith.Game.Options;

/// <summary>
/// The options screen's changes: each is applied to the running game at once (audio, text table, input map)
/// and stored in the player's settings, which the host keeps in the settings file.
/// </summary>
public static class PlayerOptions
{
    /// <summary>Each "-" or "+" moves a volume by one of this many steps from 0 to 1.</summary>
    public const int VolumeSteps = 10;

    /// <summary>The languages the game ships, each named in its own language.</summary>
    public static IReadOnlyList<(string File, string Name)> Languages { get; } = [("en", "English"), ("ru", "Русский")];

    public static PlayerSettings Current(Runtime runtime) => runtime.Services.PlayerSettings.Current;

    public static float Volume(Runtime runtime, VolumeChannel channel) => channel switch
    {
        VolumeChannel.Master => runtime.Audio.MasterVolume,
        VolumeChannel.Effects => runtime.Audio.EffectsVolume,
        _ => runtime.Audio.MusicVolume,
    };

    /// <summary>Moves a volume by whole steps, kept within 0 to 1 and on the step grid.</summary>
    public static void StepVolume(Runtime runtime, VolumeChannel channel, int steps)
    {
        var volume = Math.Clamp(MathF.Round(Volume(runtime, channel) * VolumeSteps + steps), 0, VolumeSteps) / VolumeSteps;
        var settings = Current(runtime);
        switch (channel)
        {
            case VolumeChannel.Master:
                runtime.Audio.MasterVolume = volume;
                settings = settings with { MasterVolume = volume };
                break;
            case VolumeChannel.Effects:
                runtime.Audio.EffectsVolume = volume;
                settings = settings with { EffectsVolume = volume };
                break;
            default:
                runtime.Audio.MusicVolume = volume;
                settings = settings with { MusicVolume = volume };
                break;
        }
        runtime.Services.PlayerSettings.Change(settings);
    }

    /// <summary>Stores the window mode; the host switches the window when it sees the change.</summary>
    public static void SetFullscreen(Runtime runtime, bool fullscreen) =>
        runtime.Services.PlayerSettings.Change(Current(runtime) with { Fullscreen = fullscreen });

    /// <summary>The next of automatic, always and never for the on-screen controls, stored at once.</summary>
    public static void NextOnScreenControls(Runtime runtime)
    {
        var next = Current(runtime).OnScreenControls switch
        {
            OnScreenControlsMode.Automatic => OnScreenControlsMode.Always,
            OnScreenControlsMode.Always => OnScreenControlsMode.Never,
            _ => OnScreenControlsMode.Automatic,
        };
        runtime.Services.PlayerSettings.Change(Current(runtime) with { OnScreenControls = next });
    }

    /// <summary>The language in force: the one loaded, else the stored choice, else English.</summary>
    public static string Language(Runtime runtime) => TextManager.LoadedLanguage ?? Current(runtime).Language ?? GameStart.FallbackLanguage;

    /// <summary>Loads the language, stores the choice and puts every text of the running scene up again in it.</summary>
    public static void SetLanguage(Runtime runtime, string file)
    {
        if (!TextManager.LoadLanguage(runtime, file)) return;
        runtime.Services.PlayerSettings.Change(Current(runtime) with { Language = file });
        var screens = new List<IShowsTexts>();
        runtime.Scene.AllBehaviours(screens);
        foreach (var screen in screens) screen.ShowTexts();
    }

    /// <summary>Stores the bindings of the running input map that differ from the defaults.</summary>
    public static void SaveBindings(Runtime runtime) =>
        runtime.Services.PlayerSettings.Change(Current(runtime) with { Bindings = GameControls.Changed(runtime.Input.Map) });
}
