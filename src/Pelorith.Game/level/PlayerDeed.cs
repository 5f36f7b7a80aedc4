namespace Pelorith.Game.Level;

/// <summary>The things a player learns to do in the tutorial, each watched by <see cref="ConditionPlayerDid"/>.</summary>
public enum PlayerDeed
{
    Steered = 0,
    CollectedCrystal = 1,
    RescuedCapsule = 2,
    FiredBeam = 3,
    FiredMissile = 4,
    DroppedMine = 5,
    SetOffShieldExplosion = 6,
    Paused = 7,
    VisitedEngineer = 8,
    Resumed = 9,
}
