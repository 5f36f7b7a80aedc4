using Pelorith.Engine.Services;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Enemies;

/// <summary>How much one crystal or mine pickup gives: 1 to 5 minus the stored difficulty.</summary>
public static class PickupAmount
{
    /// <summary>A uniform draw from 1 to 5 − "Difflvl"; 1 with an error line naming the class when the stored value is out of range.</summary>
    public static int Roll(GameServices services, string className)
    {
        var difficulty = services.Preferences.GetInt(ProgressKeys.Difflvl, ProgressKeys.DifflvlDefault);
        if (difficulty is >= 0 and <= 4) return services.Random.Range(1, 6 - difficulty);
        services.Log.Error(Invariant($"{className}: incorrect Difflvl:{difficulty}"));
        return 1;
    }
}
