namespace Pelorith.Game.Frontend;

/// <summary>What one difficulty fixes at a new game: the starting crystals and the two multipliers the levels read.</summary>
/// <param name="Crystals">Starting crystals.</param>
/// <param name="EnemyMissileIntervalMult">Factor on the waits of difficulty-affected enemy spawners.</param>
/// <param name="ShipMissileRange">The ship's missile reach as a squared distance.</param>
public readonly record struct DifficultyRow(int Crystals, float EnemyMissileIntervalMult, float ShipMissileRange);
