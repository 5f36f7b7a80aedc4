using Pelorith.Engine.Services;
using Pelorith.Game.Services;

namespace Pelorith.Game.Bot;

/// <summary>
/// The new game's difficulty table as the bot's plays need it: the progress a new game stores at a difficulty,
/// and the missile reach a player who chose it knows to expect.
/// </summary>
public static class Difficulties
{
    public const int Easiest = 0;
    public const int Hardest = 4;

    private const int NewGameMines = 100;

    private static readonly (int Crystals, float IntervalMult, float MissileRange)[] Rows =
    [
        (100, 10f, 100f),
        (50, 5f, 75f),
        (0, 2.5f, 50f),
        (0, 1f, 40f),
        (0, 0.5f, 30f),
    ];

    /// <summary>Stores what a new game at <paramref name="difficulty"/> stores, then the wave to play.</summary>
    public static void Store(IPreferenceStore store, int difficulty, int wave)
    {
        var row = Rows[Math.Clamp(difficulty, Easiest, Hardest)];
        store.SetInt(ProgressKeys.Difflvl, difficulty);
        store.SetInt(ProgressKeys.Crystals, row.Crystals);
        store.SetFloat(ProgressKeys.EnemyMissileIntervalMult, row.IntervalMult);
        store.SetFloat(ProgressKeys.ShipMissileRange, row.MissileRange);
        store.SetInt(ProgressKeys.Mines, NewGameMines);
        store.SetInt(ProgressKeys.MaxLevelCompleted, 0);
        store.SetInt(ProgressKeys.Wave, wave);
    }

    /// <summary>The missile reach in units at a difficulty (the table holds it squared).</summary>
    public static float MissileReach(int difficulty) => MathF.Sqrt(Rows[Math.Clamp(difficulty, Easiest, Hardest)].MissileRange);
}
