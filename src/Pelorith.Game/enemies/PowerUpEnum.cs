namespace Pelorith.Game.Enemies;

/// <summary>The weapon bonus a power-up gives; 0 is no bonus and counts as incorrect.</summary>
public enum PowerUpEnum
{
    Plasma2x = 1,
    Plasma3x = 2,
    Missile2x = 3,
    Missile3x = 4,
}
