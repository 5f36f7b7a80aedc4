/*
 * Turns button input into shots, pause changes and scene requests. SetUp finds the ship, the
 * UIScript and the pause panel and creates the countdowns and boost periods, so it must run before
 * the weapon operations. Each fire method checks its conditions, pays where there is a cost,
 * spawns its template at the ship and clears a ready flag, which a countdown sets again. The
 * power-up part of the class changes two multipliers that FireBeam and FindClosestEnemy read.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Ship;

/// <summary>
/// The weapon panel on the HUD: mines, homing missiles and the shield explosion share one reload slot and the
/// beam has its own; mines and missiles are paid from the level controller's mines. Its frame tick polls the
/// input layer's "Pause" and "Fire1".."Fire4"; on-screen buttons may also call the operations directly.
/// </summary>
public sealed partial class uiButtonsScript : Behaviour, IWeaponPowerUps
{
    private const float InfoSeconds = 2f;

    public UIScript? ui;
    public Template? MinePrefab;
    public Template? ShieldExplosionPrefab;
    public Template? MissilePrefab;
    public Template? BeamPrefab;
    public float BeamSpeed = 5f;
    public SceneObject? ship;
    public Body? shipRB;
    public SceneObject? uiPausePanel;
    public bool WeaponReady = true;
    public bool WeaponBeamReady = true;
    public float WeaponReloadTime = 0.5f;
    public float WeaponBeamReloadTime = 0.25f;
    public float WeaponBeamReloadTimeMult = 1f;
    public HealthSystemAttribute? healthScript;
    public float ShipMissileRange = ProgressKeys.ShipMissileRangeDefault;
    public float ShipMissileRangeMult = 1f;

    // Made at set-up, so the first shot of a level allocates nothing.
    private Countdown<uiButtonsScript> _reload = null!;
    private Countdown<uiButtonsScript> _beamReload = null!;

    protected override void SetUp()
    {
        // The static callback gets the panel as its argument, so it captures nothing.
        _reload = new(this, static weapons => weapons.WeaponReady = true);
        _beamReload = new(this, static weapons => weapons.WeaponBeamReady = true);
        _beamPeriod = BeamPeriod();
        _missilePeriod = MissilePeriod();
        ui = Scene!.FirstBehaviour<UIScript>();
        if (ui is null) Log.Error("uiButtonsScript: the level has no UIScript.");
        ship = Scene.FindByName("Ship");
        if (ship is null) Log.Error("uiButtonsScript: the level has no active object named Ship.");
        // Both lookups depend on the ship found above and stay null without one.
        healthScript = ship?.Get<HealthSystemAttribute>();
        shipRB = ship?.Get<Body>();
        ShipMissileRange = StoredMissileRange();
        uiPausePanel = Scene.FindByName("uiPausePanel");
        if (uiPausePanel is null) Log.Error("uiButtonsScript: the level has no active object named uiPausePanel.");
    }

    protected override void Tick()
    {
        var input = Runtime.Input;
        var escape = input.GetKeyDown(Key.Escape);
        if (escape) Log.Info("ESC pressed");
        // The pause button and Escape toggle: pressed again they close the panel on top, so one key opens and shuts the pause.
        if ((input.GetButtonDown("Pause") || escape) && !input.Ui.Navigation.KeysTaken)
        {
            if (uiPausePanel is { ActiveSelf: true } && ui is not null) ui.CloseTopPanel();
            else AppPause();
        }
        // Pause input is handled above this check so that a stopped game can still be resumed; the
        // weapons below stay silent at scale 0.
        if (Time.Scale == 0) return;
        // GetButton is true while held, so holding a button fires again after each reload. The
        // order matters too: a mine thrown here takes the shared slot before the explosion or
        // missile is tried in the same frame.
        if (input.GetButton("Fire1")) ThrowMine();
        if (input.GetButton("Fire2")) ShieldExplosion();
        if (input.GetButton("Fire3")) FireMissile();
        if (input.GetButton("Fire4")) FireBeam();
    }

    public void ThrowMine()
    {
        Log.Info("Clicked the button BOMB - ThrowMine");
        // Ammo is checked before the reload, so the no-ammo message shows even while reloading. A
        // true result also proves ui is not null, which the payment below relies on.
        if (!CheckAmmo() || !WeaponReady || ship is null) return;
        if (MinePrefab is null)
        {
            Log.Error("uiButtonsScript: no MinePrefab to throw.");
            return;
        }
        // Paid only after the checks have passed, so a refused throw costs nothing.
        ui!.AddMines(-1);
        Instantiate(MinePrefab, ship.Placement.Position, MinePrefab.Prototype.Placement.Rotation);
        StartReload();
    }

    public void FireMissile()
    {
        Log.Info("FireMissile");
        if (!CheckAmmo()) return;
        // Searched before the reload check, so the out-of-range message can show during a reload.
        // A found enemy also implies a ship, hence the ship! below.
        var enemy = FindClosestEnemy();
        if (enemy is null)
        {
            ShowInfo(TextKeys.NotInRange);
            return;
        }
        if (!WeaponReady) return;
        if (MissilePrefab is null)
        {
            Log.Error("uiButtonsScript: no MissilePrefab to fire.");
            return;
        }
        ui!.AddMines(-1);
        var missile = Instantiate(MissilePrefab, ship!.Placement.Position, Quaternion.Identity);
        if (missile.Get<Bullet_Follower>() is { } follower)
        {
            follower.Aim(enemy.Placement);
            follower.targetTag = "Enemy";
        }
        else
        {
            Log.Error($"uiButtonsScript: the missile {MissilePrefab.Name} has no Bullet_Follower.");
        }
        StartReload();
    }

    public void FireBeam()
    {
        Log.Info("FireBeam");
        if (!WeaponBeamReady || ship is null) return;
        if (BeamPrefab is null)
        {
            Log.Error("uiButtonsScript: no BeamPrefab to fire.");
            return;
        }
        var nose = ship.Placement;
        var beam = Instantiate(BeamPrefab, nose.Position, nose.Rotation);
        var up = nose.Up;
        // The shot leaves along the ship's up axis, flattened to the plane; a beam without a Body
        // gets no push.
        beam.Get<Body>()?.AddForce(PlaneMath.Flat(up) * BeamSpeed, ForceMode.Force);
        WeaponBeamReady = false;
        // A factor below 1 shortens the wait: 0.25 s times 0.5 gives 0.125 s.
        _beamReload.Start(WeaponBeamReloadTime * WeaponBeamReloadTimeMult);
    }

    /// <summary>At least one mine is left; shows "uiNoAmmo" when not.</summary>
    public bool CheckAmmo()
    {
        if (ui is not null && ui.PlayerMines > 0) return true;
        ShowInfo(TextKeys.NoAmmo);
        return false;
    }

    /// <summary>The nearest enemy that carries <see cref="EnemyScript"/> with a squared distance below the reach; the first found wins a tie.</summary>
    public SceneObject? FindClosestEnemy()
    {
        if (ship is null) return null;
        // The product is in squared units: a range of 9 with a factor of 4 gives 36, which reaches
        // 6 units, so quadrupling the factor only doubles the reach.
        return TagSearch.NearestWith<EnemyScript>(Scene!, "Enemy", ship.Placement.Position, ShipMissileRange * ShipMissileRangeMult);
    }

    /// <summary>
    /// Stops game time and shows the panel; AppUnPause reverses the flag, the panel and the scale,
    /// but the dialog balloons destroyed here do not come back.
    /// </summary>
    public void AppPause()
    {
        Log.Info("Clicked the button with text - PAUSE");
        if (ui is not null) ui.PausedByPlayer = true;
        Time.Scale = 0;
        DestroyByTag("DialogBalloon");
        uiPausePanel?.SetActive(true);
    }

    public void AppUnPause()
    {
        Log.Info("UnPAUSE");
        if (ui is not null) ui.PausedByPlayer = false;
        uiPausePanel?.SetActive(false);
        Time.Scale = 1;
    }

    public void mainMenu()
    {
        var requested = Runtime.Scenes.Load("mainMenu");
        // With a UIScript the follow-up is left to it, whether or not the load was accepted.
        // Without one, time restarts only on an accepted request, so a refused one leaves the
        // pause as it was.
        if (ui is not null) ui.AfterSceneRequest(requested);
        else if (requested) Time.Scale = 1;
    }

    public void ExitApp()
    {
        Log.Info("Clicked the button with text - Quit");
        Runtime.Services.Application.Quit();
    }

    public void DestroyByTag(string tg) => TagSearch.DestroyAll(Scene!, tg);

    private void StartReload()
    {
        // Cleared before the countdown starts, because the countdown's callback is what sets it
        // back to true.
        WeaponReady = false;
        _reload.Start(WeaponReloadTime);
    }

    private void ShowInfo(string key) => ui?.ShowTextInfo(TextManager.GetText(key), 0, InfoSeconds);

    private float StoredMissileRange()
    {
        var stored = Runtime.Services.Preferences.GetFloat(ProgressKeys.ShipMissileRange, ProgressKeys.ShipMissileRangeDefault);
        // NaN, infinities and negative values fall back to the default; 0 is accepted, though no
        // squared distance lies below it.
        if (float.IsFinite(stored) && stored >= 0) return stored;
        Log.Error(Invariant($"uiButtonsScript: incorrect ShipMissileRange: {stored}"));
        return ProgressKeys.ShipMissileRangeDefault;
    }
}
