namespace Pelorith.Game.Enemies;

/// <summary>What a periodic spawner makes: copies left where they are, or shots pushed along its facing.</summary>
public enum Weapontypes
{
    Missile = 0,
    Plasma = 1,
}
