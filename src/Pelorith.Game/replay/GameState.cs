using Pelorith.Engine.Core;
using Pelorith.Engine.Replay;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;

namespace Pelorith.Game.Replay;

/// <summary>The game's state as a replay compares it: the engine's scene hash with the level's counters and the ship's shield, and the outcome in words.</summary>
public static class GameState
{
    public static ulong Hash(Runtime runtime)
    {
        var hash = new StateHash();
        SceneHash.Add(ref hash, runtime);
        if (runtime.Scene.FirstBehaviour<UIScript>() is { } ui)
        {
            hash.Add((int)ui.GameState);
            hash.Add(ui.PlayerCrystals);
            hash.Add(ui.PlayerMines);
            hash.Add(ui.cnt_capsules);
            hash.Add(ui.cnt_crystals);
            foreach (var score in ui.scores) hash.Add(score);
        }
        hash.Add(runtime.Scene.FindByName("Ship")?.Get<HealthSystemAttribute>()?.health ?? -1);
        foreach (var key in ReplayStart.IntKeys) hash.Add(runtime.Services.Preferences.GetInt(key, int.MinValue));
        foreach (var key in ReplayStart.FloatKeys) hash.Add(runtime.Services.Preferences.GetFloat(key, float.NaN));
        return hash.Value;
    }

    /// <summary>The scene, and in a level how it stands: "Level2 CompletedLevel".</summary>
    public static string Outcome(Runtime runtime) =>
        runtime.Scene.FirstBehaviour<UIScript>() is { } ui ? $"{runtime.Scene.Name} {ui.GameState}" : runtime.Scene.Name;
}
