using Pelorith.Engine.Services;
using Pelorith.Game.Services;

namespace Pelorith.Game.Frontend;

/// <summary>
/// The one place where a difficulty becomes numbers. A new game stores the chosen row; the enemy spawners read
/// "EnemyMissileIntervalMult", the weapon panel "ShipMissileRange" and the pickups "Difflvl" itself.
/// </summary>
public static class DifficultyTable
{
    public const int Easiest = 0;
    public const int Hardest = 4;

    private static readonly DifficultyRow[] Rows =
    [
        new(100, 10f, 100f),
        new(50, 5f, 75f),
        new(0, 2.5f, 50f),
        new(0, 1f, 40f),
        new(0, 0.5f, 30f),
    ];

    /// <summary>The row for a difficulty outside 0 to 4.</summary>
    public static readonly DifficultyRow Other = new(0, 1f, 1f);

    public static bool IsKnown(int difficulty) => difficulty is >= Easiest and <= Hardest;

    public static DifficultyRow Row(int difficulty) => IsKnown(difficulty) ? Rows[difficulty] : Other;

    /// <summary>Stores the difficulty as given (even an unknown one) with its row's values.</summary>
    public static void Store(IPreferenceStore preferences, int difficulty)
    {
        var row = Row(difficulty);
        preferences.SetInt(ProgressKeys.Difflvl, difficulty);
        preferences.SetInt(ProgressKeys.Crystals, row.Crystals);
        preferences.SetFloat(ProgressKeys.EnemyMissileIntervalMult, row.EnemyMissileIntervalMult);
        preferences.SetFloat(ProgressKeys.ShipMissileRange, row.ShipMissileRange);
    }
}
