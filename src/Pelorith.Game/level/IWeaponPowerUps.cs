namespace Pelorith.Game.Level;

/// <summary>The weapon panel's boosts that the engineer sells; the level controller finds the panel through it.</summary>
public interface IWeaponPowerUps
{
    void WeaponBeamPowerUP(float mult, float time_sec);

    void WeaponMissilePowerUP(float mult, float time_sec);
}
