using System.Collections;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Ship;

/// <summary>The weapon boosts and the shield explosion of the weapon panel.</summary>
public sealed partial class uiButtonsScript
{
    /// <summary>Below this shield the explosion would leave the ship too weak, so it is refused.</summary>
    public const int MinimumShieldForExplosion = 5;

    private const int ShieldExplosionCost = 3;

    private Sequence _beamBoost;
    private Sequence _missileBoost;

    /// <summary>Shortens the beam reload by a factor for game seconds, replacing a boost that is running.</summary>
    public void WeaponBeamPowerUP(float mult, float time_sec)
    {
        if (!IsBoost(nameof(WeaponBeamPowerUP), mult, time_sec)) return;
        StopSequence(_beamBoost);
        ui?.sfx_collect?.Play();
        _beamBoost = StartSequence(WeaponBeamReloadMult(mult, time_sec));
    }

    /// <summary>Widens the squared missile reach by a factor for game seconds, replacing a boost that is running.</summary>
    public void WeaponMissilePowerUP(float mult, float time_sec)
    {
        if (!IsBoost(nameof(WeaponMissilePowerUP), mult, time_sec)) return;
        StopSequence(_missileBoost);
        ui?.sfx_collect?.Play();
        _missileBoost = StartSequence(WeaponMissileMult(mult, time_sec));
    }

    public IEnumerator WeaponBeamReloadMult(float mult, float time_sec)
    {
        WeaponBeamReloadTimeMult = mult;
        ShowInfoColor(TextKeys.BeamPowerUpOn, "GREEN");
        yield return Wait.Seconds(time_sec);
        WeaponBeamReloadTimeMult = 1;
        ShowInfoColor(TextKeys.BeamPowerUpOff, "YELLOW");
    }

    public IEnumerator WeaponMissileMult(float mult, float time_sec)
    {
        ShipMissileRangeMult = mult;
        ShowInfoColor(TextKeys.MissilePowerUpOn, "GREEN");
        yield return Wait.Seconds(time_sec);
        ShipMissileRangeMult = 1;
        ShowInfoColor(TextKeys.MissilePowerUpOff, "YELLOW");
    }

    /// <summary>Trades three shield points for an explosion around the ship, using the shared reload slot.</summary>
    public void ShieldExplosion()
    {
        Log.Info("ShieldExplosion");
        if (healthScript is null || ship is null)
        {
            Log.Error("uiButtonsScript: ShieldExplosion needs the ship and its HealthSystemAttribute.");
            return;
        }
        if (healthScript.health < MinimumShieldForExplosion)
        {
            ShowInfo(TextKeys.LowShield);
            return;
        }
        if (!WeaponReady) return;
        if (ShieldExplosionPrefab is null)
        {
            Log.Error("uiButtonsScript: no ShieldExplosionPrefab to set off.");
            return;
        }
        healthScript.ModifyHealth(-ShieldExplosionCost);
        Instantiate(ShieldExplosionPrefab, ship.Placement.Position, ShieldExplosionPrefab.Prototype.Placement.Rotation);
        StartReload();
    }

    private void ShowInfoColor(string key, string color) => ui?.ShowTextInfoColor(TextManager.GetText(key), 0, InfoSeconds, color);

    private bool IsBoost(string operation, float mult, float time_sec)
    {
        if (mult > 0 && float.IsFinite(mult) && time_sec >= 0 && float.IsFinite(time_sec)) return true;
        Log.Error(Invariant($"{operation}: incorrect mult or time_sec: {mult}, {time_sec}"));
        return false;
    }
}
