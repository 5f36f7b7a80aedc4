/*
 * Builds the header of a replay by copying the listed progress keys out of the preference store,
 * integers first, then floats, and adding the caller's values and the changed bindings. Values are
 * read during the call, so it has to run before play writes progress; a level start, for one,
 * clears NoAdsOnLoad.
 */
using Pelorith.Engine.Input;
using Pelorith.Engine.Replay;
using Pelorith.Engine.Services;
using Pelorith.Game.Options;
using Pelorith.Game.Services;

namespace Pelorith.Game.Replay;

/// <summary>What a recording keeps of the start of a play: the stored progress as it was, and the bindings the player changed.</summary>
public static class ReplayStart
{
    public static readonly string[] IntKeys =
    [
        ProgressKeys.Wave, ProgressKeys.Crystals, ProgressKeys.Mines, ProgressKeys.Difflvl, ProgressKeys.MaxLevelCompleted, ProgressKeys.NoAdsOnLoad,
    ];

    public static readonly string[] FloatKeys = [ProgressKeys.ShipMissileRange, ProgressKeys.EnemyMissileIntervalMult];

    public static ReplayHeader Capture(IPreferenceStore store, InputMap map, string version, int seed, string scene, string language, bool answersIntro,
        int hashInterval = ReplayFormat.DefaultHashInterval)
    {
        var preferences = new List<ReplayPreference>();
        // A key the store lacks is left out, not written as 0: without Difflvl a reader falls back
        // to 2, while 0 is a difficulty of its own.
        foreach (var key in IntKeys)
            if (store.HasKey(key)) preferences.Add(new ReplayPreference(key, false, store.GetInt(key), 0));
        foreach (var key in FloatKeys)
            if (store.HasKey(key)) preferences.Add(new ReplayPreference(key, true, 0, store.GetFloat(key)));
        return new ReplayHeader
        {
            GameVersion = version,
            Seed = seed,
            Scene = scene,
            Language = language,
            AnswersIntro = answersIntro,
            Preferences = preferences,
            Bindings = GameControls.Changed(map),
            HashInterval = hashInterval,
        };
    }
}
