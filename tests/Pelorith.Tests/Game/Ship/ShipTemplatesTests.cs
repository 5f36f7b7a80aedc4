/*
 * Loads copies of the HUD and Ship templates into a fresh scene, then drives them through the
 * device state and checks the result in the scene. Input set on Device takes effect when the
 * engine is stepped, so tests set keys, step, and then look. Press and StepWatching wrap that
 * pattern, and Enemy adds the opponents. Expected values such as ten shield points and five mines
 * come from the templates, so editing those can break tests here.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Ship;

/// <summary>The shipped HUD and ship templates flown with the keyboard against enemies built in code.</summary>
public sealed class ShipTemplatesTests
{
    /// <summary>
    /// Opened once and shared by all tests of the class; the scene gets copies, so a test does not
    /// change the templates for the next one.
    /// </summary>
    private static readonly ContentSceneSource Source = GameContent.OpenScenes(ContentPaths.Find());

    private readonly EngineFixture _engine = new(["Level2", "mainMenu"]);

    public ShipTemplatesTests()
    {
        // Set before the scene loads, so that its scripts find no ad ready when they start.
        _engine.Ads.ReadyByDefault = false;
        _engine.WithScene("Level2", () => [Source.LoadTemplate("HUD").Copy(), Source.LoadTemplate("Ship").Copy()]).Load("Level2");
    }

    private Scene Scene => _engine.Scene;

    /// <summary>
    /// Searched anew on each use, so it follows the current scene and gives null once no object has
    /// that name.
    /// </summary>
    private SceneObject Ship => Scene.FindByName("Ship")!;

    private DeviceState Device => _engine.Runtime.Input.Device;

    private SceneObject Enemy(float x, float y, BodyType body = BodyType.Dynamic)
    {
        var enemy = new SceneObject("Enemy") { Tag = "Enemy" };
        enemy.Placement.Position = new Vector3(x, y, 0);
        enemy.Add(new Body { Type = body, FreezeRotation = true });
        enemy.Add(new CircleCollider { Radius = 0.6f });
        enemy.Add<EnemyScript>();
        enemy.Add<DestroyWithParticles>();
        return Scene.Add(enemy);
    }

    /// <summary>
    /// The key is released after the last step, so the game sees the release only in the next one.
    /// Two presses of the same key need a step between them, or the key would seem to be held
    /// throughout.
    /// </summary>
    private void Press(Key key, int frames = 1)
    {
        Device.SetKey(key, true);
        _engine.Step(frames);
        Device.SetKey(key, false);
    }

    /// <summary>Steps frames and tells whether an object of that name showed up in any of them.</summary>
    private bool StepWatching(int frames, string name)
    {
        // Effects such as blasts may be gone again by the last frame, so a count after stepping
        // could miss them.
        var seen = false;
        for (var i = 0; i < frames; i++)
        {
            _engine.Step();
            seen |= Count(name) > 0;
        }
        return seen;
    }

    private int Count(string name) => Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    public void A_missile_from_the_k_key_hunts_down_the_enemy_and_bursts(BodyType body)
    {
        var enemy = Enemy(3, 5, body);

        Press(Key.K);
        var burst = StepWatching(90, "MissileBlast");

        Assert.Null(enemy.Scene);
        // A missile is paid for from the mine stock, which goes from 5 to 4.
        Assert.Equal(4, Scene.FirstBehaviour<UIScript>()!.PlayerMines);
        Assert.Equal(0, Count("Missile"));
        Assert.True(burst);
    }

    [Fact]
    public void An_enemy_missile_chases_the_ship_and_takes_one_shield_point()
    {
        var missile = Scene.Instantiate(Source.LoadTemplate("EnemyMissile"), new Vector3(2, 4, 0), Quaternion.Identity);
        var health = Ship.Get<HealthSystemAttribute>()!;

        var burst = StepWatching(120, "MissileBlast");

        Assert.True(missile.IsDestroyed);
        // The shield starts at 10, so exactly one point is lost.
        Assert.Equal(9, health.health);
        Assert.True(burst);
    }

    [Fact]
    public void A_hit_flashes_the_ship_and_leaves_its_body_fully_visible()
    {
        var flash = Scene.FindByName("HitFlash")!.Get<SpriteView>()!;

        Ship.Get<HealthSystemAttribute>()!.ModifyHealth(-1);
        // Read before a frame is stepped: the flash must be at full strength as soon as the health
        // changes, and 15 frames later it must be gone.
        var flashed = flash.Color.A;
        _engine.Step(15);

        Assert.Equal(1f, flashed);
        Assert.Equal(0f, flash.Color.A);
        Assert.Equal(1f, Ship.Get<SpriteView>()!.Color.A);
    }

    [Fact]
    public void A_beam_from_the_j_key_flies_out_of_the_nose_and_kills_the_enemy_ahead()
    {
        // Straight above the ship, which has not turned yet and points up.
        var enemy = Enemy(0, 4);

        Press(Key.J);
        _engine.Step(30);

        Assert.Null(enemy.Scene);
        Assert.Equal(0, Count("Beam"));
    }

    [Fact]
    public void A_beam_that_hits_nothing_burns_out()
    {
        Press(Key.J);
        Assert.Equal(1, Count("Beam"));

        // Nothing is in the beam's way, so both its end and the spark must come from the beam
        // itself.
        var spark = StepWatching(95, "BeamSpark");

        Assert.Equal(0, Count("Beam"));
        Assert.True(spark);
    }

    [Fact]
    public void The_shield_explosion_from_the_i_key_clears_the_enemies_around_the_ship_for_three_shield_points()
    {
        // The two close enemies are 3 and about 2.8 units from the ship and the third is 9 away,
        // so the test brackets the blast's reach without pinning its exact edge.
        var near = Enemy(3, 0);
        var other = Enemy(-2, 2);
        var far = Enemy(9, 0);

        Press(Key.I);
        _engine.Step(60);

        Assert.Null(near.Scene);
        Assert.Null(other.Scene);
        Assert.NotNull(far.Scene);
        Assert.Equal(7, Ship.Get<HealthSystemAttribute>()!.health);
        Assert.Equal(0, Count("ShieldExplosion"));
    }

    [Fact]
    public void A_dropped_mine_waits_for_an_enemy_and_blows_it_up()
    {
        Press(Key.L);
        Device.SetKey(Key.RightArrow, true);
        // At a tenth of a unit per frame, 40 frames take the ship about 4 units from the mine,
        // which leaves the mine alone in the enemy's path.
        _engine.Step(40);
        Device.SetKey(Key.RightArrow, false);
        var enemy = Enemy(-3, 0);
        enemy.Get<Body>()!.Velocity = new Vector2(4, 0);

        // The enemy covers 4 units in these 60 frames and starts about 3 from the mine, so it
        // enters the mine's reach before they end.
        var blast = StepWatching(60, "MineBlast");

        Assert.Null(enemy.Scene);
        Assert.Equal(0, Count("ThrownMine"));
        Assert.True(blast);
    }

    [Fact]
    public void The_arrow_keys_fly_the_ship_and_leave_its_marker_at_the_top_level()
    {
        Device.SetKey(Key.RightArrow, true);
        _engine.Step(30);

        var marker = Scene.FindByName("MoveMarker")!;
        // As a child of the ship the marker would be carried along by the very object that steers
        // toward it.
        Assert.Null(marker.Parent);
        Assert.Equal(3f, Ship.Placement.Position.X, 1);
        // The marker is put one unit ahead before the frame's move of a tenth.
        Assert.Equal(Ship.Placement.Position.X + 0.9f, marker.Placement.Position.X, 3);
    }

    [Fact]
    public void The_beam_button_dims_while_its_beam_reloads()
    {
        var view = Scene.FindByName("uiBtnBeam")!.Get<WeaponButtonView>()!;
        var button = Scene.FindByName("uiBtnBeam")!.Get<VirtualButton>()!;
        Assert.Equal(view.ReadyColor, button.Color);

        Scene.FirstBehaviour<uiButtonsScript>()!.FireBeam();
        // The colour follows in the next frame, so one step is needed before the button looks
        // dimmed.
        _engine.Step();
        Assert.Equal(view.WaitingColor, button.Color);

        _engine.Step(20);
        Assert.Equal(view.ReadyColor, button.Color);
    }

    /// <summary>
    /// The missile rows show that it needs one mine and that a full shield does not replace it. For
    /// the shield explosion 4 points are too few and 5 are enough, whatever the mine stock. The
    /// beam lights with no mines and one shield point.
    /// </summary>
    [Theory]
    [InlineData("uiBtnMine", 0, 10, false)]
    [InlineData("uiBtnMissile", 0, 10, false)]
    [InlineData("uiBtnMissile", 1, 10, true)]
    [InlineData("uiBtnShieldExplosion", 5, 4, false)]
    [InlineData("uiBtnShieldExplosion", 0, 5, true)]
    [InlineData("uiBtnBeam", 0, 1, true)]
    public void A_weapon_button_lights_only_when_its_weapon_can_be_paid_for(string name, int mines, int shield, bool lit)
    {
        Scene.FirstBehaviour<UIScript>()!.PlayerMines = mines;
        Ship.Get<HealthSystemAttribute>()!.health = shield;

        _engine.Step();

        var view = Scene.FindByName(name)!.Get<WeaponButtonView>()!;
        Assert.Equal(lit ? view.ReadyColor : view.WaitingColor, Scene.FindByName(name)!.Get<VirtualButton>()!.Color);
    }

    [Fact]
    public void The_touch_controls_show_from_a_touch_hide_after_flying_with_keys_or_pad_and_hide_under_the_pause_panel()
    {
        var controls = Scene.FindByName("uiTouchControls")!;
        var pause = Scene.FindByName("uiBtnPause")!;
        Assert.True(controls.ActiveSelf);

        Press(Key.Space);
        Assert.False(controls.ActiveSelf);
        // The touch is cleared after one frame; the controls must stay visible without a finger on
        // the screen.
        Device.Touches.Add(new Touch(7, new Vector2(600, 300), TouchPhase.Began));
        _engine.Step();
        Device.Touches.Clear();
        Assert.True(controls.ActiveSelf);

        Device.Gamepad.Connected = true;
        Device.Gamepad.LeftStick = new Vector2(0, 0.6f);
        _engine.Step();
        Device.Gamepad.LeftStick = Vector2.Zero;
        Assert.False(controls.ActiveSelf);

        Device.PointerPosition = new Vector2(200, 600);
        Device.SetPointerButton(0, true);
        _engine.Step();
        // The pointer button is still down here, and firing with a key meanwhile must not hide the
        // controls.
        Press(Key.K);
        Assert.True(controls.ActiveSelf);
        Device.SetPointerButton(0, false);

        Press(Key.Escape);
        Assert.Equal((false, false), (controls.ActiveSelf, pause.ActiveSelf));
        // Lets the game see Escape released, so that the next press counts as a new one and ends
        // the pause.
        _engine.Step();
        Press(Key.Escape);
        Assert.Equal((true, true), (controls.ActiveSelf, pause.ActiveSelf));
    }

    [Fact]
    public void The_large_pause_sign_shows_at_a_pause_but_not_through_the_win_or_loss_panels()
    {
        var ui = Scene.FirstBehaviour<UIScript>()!;
        Press(Key.Escape);
        // Looked up while the game is paused and kept, so its state can be checked after the loss
        // panel has opened.
        var sign = Scene.FindByName("uiImgPause");
        _engine.Step();
        Press(Key.Escape);
        // Confirms that the second press really ended the pause; otherwise the sign could be left
        // over from it.
        Assert.Equal(1f, _engine.Runtime.Time.Scale);

        ui.GameOver(0);
        _engine.Step();

        Assert.NotNull(sign);
        Assert.False(sign.ActiveSelf);
        Assert.True(Scene.FindByName("gameOverPanel")!.ActiveInHierarchy);
    }

    [Fact]
    public void Flying_with_the_stick_and_the_pulsing_shield_allocates_nothing_a_frame()
    {
        Device.Gamepad.Connected = true;
        Device.Gamepad.LeftStick = new Vector2(0.7f, 0.4f);
        // Thirty frames of warm-up keep one-time allocations, such as those of the first frames
        // after loading, out of the measurement.
        _engine.Step(30);

        Assert.Equal(0, Allocations.Of(() => _engine.Step(200)));
    }
}
