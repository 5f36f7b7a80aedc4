/*
 * Hands the ship a weapon bonus on contact, then removes its own object. FirstFrame looks up the
 * scene's IWeaponPowerUps once, and OnTriggerEnter turns PowerUpType into one call on it.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Level;
using static System.FormattableString;

namespace Pelorith.Game.Enemies;

/// <summary>A weapon power-up: the ship touching it starts a timed beam or missile bonus on the weapon panel.</summary>
public sealed class PowerUp : Behaviour
{
    public UIScript? userInterface;
    public IWeaponPowerUps? ButtonsScript;
    public PowerUpEnum PowerUpType;

    protected override void FirstFrame()
    {
        userInterface = Scene!.FirstBehaviour<UIScript>();
        // Found by interface, so no concrete panel class is named here; if there is none, a touch
        // gives no bonus but still uses up the pickup.
        ButtonsScript = Scene.FirstBehaviour<IWeaponPowerUps>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        switch (PowerUpType)
        {
            case PowerUpEnum.Plasma2x: ButtonsScript?.WeaponBeamPowerUP(0.5f, 30); break;
            case PowerUpEnum.Plasma3x: ButtonsScript?.WeaponBeamPowerUP(0.33f, 15); break;
            case PowerUpEnum.Missile2x: ButtonsScript?.WeaponMissilePowerUP(2, 30); break;
            case PowerUpEnum.Missile3x: ButtonsScript?.WeaponMissilePowerUP(3, 15); break;
            // Reached by 0, the value of an unset PowerUpType; the pickup is still removed below.
            default: Log.Error(Invariant($"PowerUp: incorrect PowerUpType:{(int)PowerUpType}")); break;
        }
        DestroyWithEffects.Destroy(Object);
    }
}
