namespace Pelorith.Game.Ship;

/// <summary>The four weapons of the weapon panel, as its on-screen buttons show them.</summary>
public enum WeaponSlot
{
    Mine,
    ShieldExplosion,
    Missile,
    Beam,
}
