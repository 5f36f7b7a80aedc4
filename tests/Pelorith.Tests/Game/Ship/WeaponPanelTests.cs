/*
 * Fires the ship's weapons through the panel's methods or held keys and checks what was spawned,
 * what it cost in mines or shield points and which message the info line shows. Most tests build a
 * WeaponRig, whose level starts with 5 mines and, unless told otherwise, 5 shield points; the
 * expected counts start from those numbers. Messages reach the info line in a step, so InfoShows
 * steps before it reads, and checks on a fresh projectile must come before it. The missile, the
 * mine and the shield explosion wait on one shared ready flag, while the beam has its own reload.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Game.Ship;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Ship;

public sealed class WeaponPanelTests
{
    [Fact]
    public void Set_up_finds_the_controller_the_ship_its_health_and_body_and_the_pause_panel()
    {
        var rig = new WeaponRig();

        Assert.Same(rig.Ui, rig.Panel.ui);
        Assert.Same(rig.Ship, rig.Panel.ship);
        Assert.Same(rig.Health, rig.Panel.healthScript);
        Assert.Same(rig.Ship.Get<Body>(), rig.Panel.shipRB);
        Assert.Equal("uiPausePanel", rig.Panel.uiPausePanel!.Name);
        Assert.Equal(50f, rig.Panel.ShipMissileRange);
        Assert.Equal(5, rig.Ui.PlayerMines);
    }

    /// <summary>
    /// The range of 50 is compared with the squared distance: 7 gives 49 and fires, 7.1 gives 50.41
    /// and does not. A factor of 2 raises the limit to 100, so 9 (81) fires and 10.1 (102.01) does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f, true)]
    [InlineData(7.1f, 1f, false)]
    [InlineData(9f, 2f, true)]
    [InlineData(10.1f, 2f, false)]
    public void The_reach_is_a_squared_distance_times_the_missile_factor(float distance, float factor, bool fires)
    {
        var rig = new WeaponRig();
        var enemy = rig.AddEnemy(0, distance);
        rig.Panel.ShipMissileRangeMult = factor;

        rig.Panel.FireMissile();

        Assert.Equal(fires ? 1 : 0, rig.Count("Missile"));
        Assert.Equal(fires ? 4 : 5, rig.Ui.PlayerMines);
        if (fires)
        {
            var missile = rig.All("Missile")[0];
            var follower = missile.Get<Bullet_Follower>()!;
            Assert.Same(enemy.Placement, follower.target);
            Assert.Equal("Enemy", follower.targetTag);
            Assert.Equal(Quaternion.Identity, missile.Placement.Rotation);
        }
        // InfoShows runs a frame, so it stands after the checks above, which look at the missile
        // as it was spawned.
        Assert.Equal(!fires, rig.InfoShows(TextKeys.NotInRange));
    }

    /// <summary>
    /// Both Near enemies are 3 away and Far is 4, so the tie goes to NearA, which was added first.
    /// Unmarked is closer than these at 1, but it has no EnemyScript and must be passed over.
    /// </summary>
    [Fact]
    public void The_nearest_marked_enemy_is_the_target_and_the_first_found_wins_a_tie()
    {
        var rig = new WeaponRig();
        rig.AddEnemy(0, 1, marked: false, name: "Unmarked");
        rig.AddEnemy(4, 0, name: "Far");
        var first = rig.AddEnemy(0, 3, name: "NearA");
        rig.AddEnemy(3, 0, name: "NearB");

        Assert.Same(first, rig.Panel.FindClosestEnemy());
    }

    /// <summary>
    /// The tag alone does not make a target. With no marked enemy the search gives null, and firing
    /// then ends like a shot out of range: a message and no mine spent.
    /// </summary>
    [Fact]
    public void An_enemy_tagged_object_without_the_marker_is_never_a_target()
    {
        var rig = new WeaponRig();
        rig.AddEnemy(0, 1, marked: false);

        Assert.Null(rig.Panel.FindClosestEnemy());
        rig.Panel.FireMissile();
        Assert.True(rig.InfoShows(TextKeys.NotInRange));
        Assert.Equal(5, rig.Ui.PlayerMines);
    }

    public enum Blocker { NoMines, OutOfRange, Reloading }

    [Theory]
    [InlineData(Blocker.NoMines)]
    [InlineData(Blocker.OutOfRange)]
    [InlineData(Blocker.Reloading)]
    public void A_missile_that_cannot_leave_spends_no_mine(Blocker blocker)
    {
        var rig = new WeaponRig();
        // At 20 the squared distance is 400, far over the range of 50; at 2 it is 4, so in the
        // other cases distance cannot be what stops the missile.
        rig.AddEnemy(0, blocker == Blocker.OutOfRange ? 20 : 2);
        if (blocker == Blocker.NoMines) rig.Ui.PlayerMines = 0;
        if (blocker == Blocker.Reloading) rig.Panel.WeaponReady = false;
        var mines = rig.Ui.PlayerMines;

        rig.Panel.FireMissile();

        Assert.Equal(0, rig.Count("Missile"));
        Assert.Equal(mines, rig.Ui.PlayerMines);
        rig.Fixture.Step();
        // A reloading weapon is refused silently, so its expected text is empty, while the other
        // two blockers explain themselves.
        var expected = blocker switch { Blocker.NoMines => TextKeys.NoAmmo, Blocker.OutOfRange => TextKeys.NotInRange, _ => null };
        Assert.Equal(expected is null ? "" : TextManager.GetText(expected), rig.InfoLine.Text);
    }

    [Fact]
    public void The_last_mine_goes_to_a_missile_and_then_mines_and_missiles_say_no_ammo_while_beams_still_fire()
    {
        var rig = new WeaponRig();
        rig.AddEnemy(0, 2);
        rig.Ui.PlayerMines = 1;

        rig.Panel.FireMissile();
        // The shared reload takes 30 frames, so after 40 the mine is refused for lack of
        // ammunition and not because the weapon is still reloading.
        rig.Fixture.Step(40);
        // Clearing the line makes sure the message checked below comes from ThrowMine.
        rig.ClearInfo();
        rig.Panel.ThrowMine();

        Assert.Equal((0, 1, 0), (rig.Ui.PlayerMines, rig.Count("Missile"), rig.Count("Mine")));
        Assert.True(rig.InfoShows(TextKeys.NoAmmo));
        rig.Panel.FireBeam();
        Assert.Equal(1, rig.Count("Beam"));
    }

    [Fact]
    public void A_mine_drops_at_the_ship_and_costs_one()
    {
        var rig = new WeaponRig();
        rig.Ship.Placement.Position = new Vector3(2, -1, 0);

        rig.Panel.ThrowMine();

        var mine = Assert.Single(rig.All("Mine"));
        Assert.Equal(new Vector3(2, -1, 0), mine.Placement.Position);
        Assert.Equal(4, rig.Ui.PlayerMines);
        // Throwing clears the shared ready flag at once, without waiting for a frame.
        Assert.False(rig.Panel.WeaponReady);
    }

    public enum Weapon { Missile, ShieldExplosion }

    [Theory]
    [InlineData(Weapon.Missile, "Missile")]
    [InlineData(Weapon.ShieldExplosion, "ShieldExplosion")]
    public void A_mine_blocks_the_shared_slot_for_half_a_second_of_game_time(Weapon next, string made)
    {
        // Ten shield points leave the explosion well above its minimum of five, so the reload is
        // the only thing that can hold it back.
        var rig = new WeaponRig(shield: 10);
        rig.AddEnemy(0, 2);
        rig.Panel.ThrowMine();

        // The value -1 means nothing has fired yet. It ends the loop at the first success, and it
        // stays in place to fail the assertion if 40 frames pass without one.
        var readyAt = -1;
        for (var frame = 1; frame <= 40 && readyAt < 0; frame++)
        {
            rig.Fixture.Step();
            if (next == Weapon.Missile) rig.Panel.FireMissile();
            else rig.Panel.ShieldExplosion();
            if (rig.Count(made) > 0) readyAt = frame;
        }

        // The reload ends in frame 30 (0.5 s at 60 frames a second), after that frame's ticks.
        Assert.Equal(30, readyAt);
        // The thrown mine takes the stock from 5 to 4. A missile takes one more, leaving 3, while
        // the explosion is paid for in shield points.
        Assert.Equal(next == Weapon.Missile ? 3 : 4, rig.Ui.PlayerMines);
    }

    /// <summary>
    /// At factor 1 the beams are due in frames 1, 17, 33 and 49; at 0.5 they are due in frames 1,
    /// 10, 19 and so on up to 55.
    /// </summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(0.5f, 9)]
    public void Holding_fire4_fires_a_beam_in_the_first_frame_after_each_reload(float factor, int period)
    {
        var rig = new WeaponRig();
        rig.Panel.WeaponBeamReloadTimeMult = factor;
        rig.Hold(Key.J);

        var fired = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            var before = rig.Count("Beam");
            rig.Fixture.Step();
            if (rig.Count("Beam") > before) fired.Add(frame);
        }

        Assert.Equal(Enumerable.Range(0, fired.Count).Select(i => 1 + i * period), fired);
        // The expected list above is built from the number of beams that fired, so an empty list
        // would match it. This lower bound, 3 for a period of 16 and 6 for 9, rules that out.
        Assert.True(fired.Count >= 60 / period);
    }

    [Fact]
    public void A_beam_leaves_the_nose_with_a_single_push_of_beam_speed()
    {
        var rig = new WeaponRig();
        rig.Ship.Placement.Angle = 90;
        rig.Ship.Placement.Position = new Vector3(1, 1, 0);

        rig.Panel.FireBeam();
        var beam = Assert.Single(rig.All("Beam"));
        Assert.Equal(90f, beam.Placement.Angle, 3);
        Assert.Equal(new Vector3(1, 1, 0), beam.Placement.Position);
        // Three frames are 0.05 s, enough for two physics steps. A push repeated in the second
        // step would give a speed of 20 instead of 10.
        rig.Fixture.Step(3);

        // A force of 5 for one 0.02 s step on a mass of 0.01: 10 units a second, along the nose (-x).
        var velocity = beam.Get<Body>()!.Velocity;
        Assert.Equal(-10f, velocity.X, 2);
        Assert.Equal(0f, velocity.Y, 2);
    }

    [Theory]
    [InlineData(4, false, 4)]
    [InlineData(5, true, 2)]
    public void The_shield_explosion_needs_five_shield_points_and_costs_three(int shield, bool explodes, int after)
    {
        var rig = new WeaponRig(shield: shield);

        rig.Panel.ShieldExplosion();

        Assert.Equal(explodes ? 1 : 0, rig.Count("ShieldExplosion"));
        Assert.Equal(after, rig.Health.health);
        if (!explodes) Assert.True(rig.InfoShows(TextKeys.LowShield));
        Assert.Equal(5, rig.Ui.PlayerMines);
    }

    [Fact]
    public void The_shield_explosion_while_reloading_does_nothing_and_says_nothing()
    {
        var rig = new WeaponRig(shield: 10);
        // The shield is high enough to explode, so the cleared flag alone causes the refusal. The
        // step afterwards gives any message the chance to appear before the text is compared.
        rig.Panel.WeaponReady = false;
        rig.ClearInfo();

        rig.Panel.ShieldExplosion();
        rig.Fixture.Step();

        Assert.Equal((0, 10, ""), (rig.Count("ShieldExplosion"), rig.Health.health, rig.InfoLine.Text));
    }

    /// <summary>
    /// An enemy in reach, ten shield points and a full stock of mines mean that nothing but the
    /// stopped time keeps the held weapon keys from firing.
    /// </summary>
    [Fact]
    public void At_time_scale_0_only_the_pause_button_is_polled()
    {
        var rig = new WeaponRig(shield: 10);
        rig.AddEnemy(0, 2);
        rig.PausePanel.SetActive(false);
        rig.Fixture.Runtime.Time.Scale = 0;
        foreach (var key in new[] { Key.Space, Key.K, Key.L, Key.I, Key.Escape, Key.P }) rig.Hold(key);

        rig.Fixture.Step(3);

        Assert.Equal(0, rig.Count("Mine") + rig.Count("Missile") + rig.Count("Beam") + rig.Count("ShieldExplosion"));
        Assert.True(rig.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_once_and_removes_dialogue_balloons_and_unpause_resumes()
    {
        var rig = new WeaponRig();
        rig.Scene.Add(new SceneObject("Balloon") { Tag = "DialogBalloon" });
        rig.PausePanel.SetActive(false);
        rig.Device.SetKey(Key.Escape, true);

        // Escape stays down for two frames and each log line must occur once, so the pause answers
        // the press and not the held key.
        rig.Fixture.Step(2);

        Assert.Single(rig.Fixture.Log.Infos, "ESC pressed");
        Assert.Single(rig.Fixture.Log.Infos, "Clicked the button with text - PAUSE");
        Assert.Equal(0f, rig.Fixture.Runtime.Time.Scale);
        Assert.True(rig.PausePanel.ActiveSelf);
        Assert.Null(rig.Scene.FindWithTag("DialogBalloon"));
        rig.Device.SetKey(Key.Escape, false);
        rig.Panel.AppUnPause();
        Assert.Equal(1f, rig.Fixture.Runtime.Time.Scale);
        Assert.False(rig.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Main_menu_resumes_time_and_loads_the_menu_and_exit_quits()
    {
        var rig = new WeaponRig();
        rig.Fixture.Runtime.Time.Scale = 0;

        rig.Panel.ExitApp();
        rig.Panel.mainMenu();
        // The scene load takes effect in a step. After it the rig's Scene is the menu, which is
        // empty, so Panel would find nothing there.
        rig.Fixture.Step();

        Assert.Equal(1f, rig.Fixture.Runtime.Time.Scale);
        Assert.Equal("mainMenu", rig.Scene.Name);
        Assert.True(rig.Fixture.Application.QuitRequested);
    }

    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(float.NaN, 50f, true)]
    [InlineData(-4f, 50f, true)]
    public void The_stored_reach_is_read_at_set_up_and_an_incorrect_one_is_reported(float stored, float used, bool reported)
    {
        // The stored value has to be in place before the scene loads, because the panel reads it
        // at set-up. A WeaponRig loads in its constructor and would be too late.
        var fixture = new EngineFixture();
        fixture.Preferences.SetFloat(ProgressKeys.ShipMissileRange, stored);
        var hud = new SceneObject("HUD");
        var panel = hud.Add<uiButtonsScript>();
        fixture.WithScene("test", () => [hud]).Load("test");

        Assert.Equal(used, panel.ShipMissileRange);
        Assert.Equal(reported, fixture.Log.Errors.Any(line => line.Contains("incorrect ShipMissileRange")));
    }
}
