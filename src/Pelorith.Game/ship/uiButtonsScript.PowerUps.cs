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

    // Each pickup's boost period runs again on these, made at set-up, so a pickup allocates nothing.
    private BoostPeriod _beamPeriod = null!;
    private BoostPeriod _missilePeriod = null!;

    /// <summary>Shortens the beam reload by a factor for game seconds, replacing a boost that is running.</summary>
    public void WeaponBeamPowerUP(float mult, float time_sec)
    {
        if (!IsBoost(nameof(WeaponBeamPowerUP), mult, time_sec)) return;
        // The stopped sequence no longer runs its routine, so the same one can start again.
        StopSequence(_beamBoost);
        ui?.sfx_collect?.Play();
        _beamBoost = StartSequence(_beamPeriod.Restart(mult, time_sec));
    }

    /// <summary>Widens the squared missile reach by a factor for game seconds, replacing a boost that is running.</summary>
    public void WeaponMissilePowerUP(float mult, float time_sec)
    {
        if (!IsBoost(nameof(WeaponMissilePowerUP), mult, time_sec)) return;
        StopSequence(_missileBoost);
        ui?.sfx_collect?.Play();
        _missileBoost = StartSequence(_missilePeriod.Restart(mult, time_sec));
    }

    public IEnumerator WeaponBeamReloadMult(float mult, float time_sec) => BeamPeriod().Restart(mult, time_sec);

    public IEnumerator WeaponMissileMult(float mult, float time_sec) => MissilePeriod().Restart(mult, time_sec);

    private BoostPeriod BeamPeriod() =>
        new(this, static (weapons, mult) => weapons.WeaponBeamReloadTimeMult = mult, TextKeys.BeamPowerUpOn, TextKeys.BeamPowerUpOff);

    private BoostPeriod MissilePeriod() =>
        new(this, static (weapons, mult) => weapons.ShipMissileRangeMult = mult, TextKeys.MissilePowerUpOn, TextKeys.MissilePowerUpOff);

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

    /// <summary>
    /// A boost period as a routine that can run again: the factor and its green line at once, then after the game
    /// seconds the factor back to 1 and its yellow line.
    /// </summary>
    private sealed class BoostPeriod(uiButtonsScript weapons, Action<uiButtonsScript, float> setFactor, string onKey, string offKey) : IEnumerator
    {
        private float _mult;
        private float _seconds;
        private bool _begun;
        private bool _over;

        public object? Current { get; private set; }

        public BoostPeriod Restart(float mult, float seconds)
        {
            (_mult, _seconds, _begun, _over) = (mult, seconds, false, false);
            return this;
        }

        public bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                setFactor(weapons, _mult);
                weapons.ShowInfoColor(onKey, "GREEN");
                Current = Wait.Seconds(_seconds);
                return true;
            }
            _over = true;
            Current = null;
            setFactor(weapons, 1);
            weapons.ShowInfoColor(offKey, "YELLOW");
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private bool IsBoost(string operation, float mult, float time_sec)
    {
        if (mult > 0 && float.IsFinite(mult) && time_sec >= 0 && float.IsFinite(time_sec)) return true;
        Log.Error(Invariant($"{operation}: incorrect mult or time_sec: {mult}, {time_sec}"));
        return false;
    }
}
