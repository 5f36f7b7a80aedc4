namespace Pelorith.Game.Services;

/// <summary>The keys of the stored progress in the preference store, each with the value a reader gets when it is absent.</summary>
public static class ProgressKeys
{
    /// <summary>1 on the first pass through the levels, 2 from the second pass on.</summary>
    public const string Wave = "Wave";
    public const int WaveDefault = 1;

    public const string Crystals = "Crystals";
    public const int CrystalsDefault = 0;

    public const string Mines = "Mines";
    public const int MinesDefault = 0;

    /// <summary>Difficulty of the last new game, 0 to 4; readers check the range themselves.</summary>
    public const string Difflvl = "Difflvl";
    public const int DifflvlDefault = 2;

    /// <summary>Number of the last level completed, 0 to 21.</summary>
    public const string MaxLevelCompleted = "MaxLevelCompleted";
    public const int MaxLevelCompletedDefault = 0;

    /// <summary>1 when the next level start shows no advertisement; cleared at every level start.</summary>
    public const string NoAdsOnLoad = "NoAdsOnLoad";
    public const int NoAdsOnLoadDefault = 0;

    /// <summary>The ship's missile reach as a squared distance.</summary>
    public const string ShipMissileRange = "ShipMissileRange";
    public const float ShipMissileRangeDefault = 50f;

    /// <summary>Factor on the waiting times of difficulty-affected enemy spawners.</summary>
    public const string EnemyMissileIntervalMult = "EnemyMissileIntervalMult";
    public const float EnemyMissileIntervalMultDefault = 1f;
}
