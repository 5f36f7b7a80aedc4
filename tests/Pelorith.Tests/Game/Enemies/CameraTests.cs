/*
 * Tests the opening camera zoom and the small behaviours that hold or copy a placement. CameraZoom
 * stops game time, brings the camera from size 100 down to its target, and sets the time scale
 * back to 1. Most tests therefore read the time scale to tell whether the zoom is running. Camera
 * puts a zooming camera straight into the fixture's scene, ZoomingCamera and Hud build roots for a
 * loaded level, and ZoomFrames steps until time runs again.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Enemies;
using Pelorith.Game.Level;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Enemies;

public sealed class CameraTests
{
    private readonly EngineFixture _fixture = new();

    /// <summary>
    /// The size falls by one a frame: 100 to 7 takes 93 steps, and a target of 7.5 also ends at 7.
    /// The scales fit a start at 20 and a step of 18.5 / (100 - target): for 7.5 that is 0.2, and
    /// 20 - 93 * 0.2 = 1.4. A target of 100 or more needs no step.
    /// </summary>
    [Theory]
    [InlineData(7f, 7f, 1.5f, 93)]
    [InlineData(7.5f, 7f, 1.4f, 93)]
    [InlineData(100f, 100f, 20f, 0)]
    [InlineData(150f, 100f, 20f, 0)]
    public void The_zoom_ends_at_the_target_size_with_the_background_shrunk_in_step(float target, float size, float scale, int steps)
    {
        var camera = Camera(target);
        var background = _fixture.Scene.Create("BG_Space");
        var frames = ZoomFrames();

        Assert.Equal(size, camera.OrthographicSize);
        Assert.Equal(scale, background.Placement.LocalScale.X, 4);
        Assert.Equal(scale, background.Placement.LocalScale.Y, 4);
        Assert.Equal(1, background.Placement.LocalScale.Z);
        // Two spare frames cover starting and unfreezing. Even a zoom of no steps counts one
        // frame, because ZoomFrames steps before it looks.
        Assert.InRange(frames, steps, steps + 2);
        Assert.Equal(1, _fixture.Runtime.Time.Scale);
    }

    [Fact]
    public void Game_time_stands_still_while_the_zoom_runs()
    {
        Camera(7);
        _fixture.Scene.Create("BG_Space");
        var enemy = new SceneObject("Enemy");
        enemy.Add(new Body { Velocity = new Vector2(1, 0) });
        enemy.Add(new CircleCollider());
        _fixture.Scene.Add(enemy);
        // The zoom has to start before the clock and position are noted, or the comparison would
        // include running time.
        _fixture.Step();
        var clock = _fixture.Runtime.Time.Clock;
        var start = enemy.Placement.Position;

        // 50 frames is well inside the 93 the zoom needs, so time must still be stopped.
        _fixture.Step(50);
        Assert.Equal(0, _fixture.Runtime.Time.Scale);
        Assert.Equal(start, enemy.Placement.Position);
        Assert.Equal(clock, _fixture.Runtime.Time.Clock);

        ZoomFrames();
        _fixture.Step(60);
        // One unit a second for 60 frames is about 1; the margin allows for frames at the edges of
        // the zoom.
        Assert.InRange(enemy.Placement.Position.X, 0.9f, 1.1f);
    }

    [Fact]
    public void Without_a_background_or_a_camera_the_zoom_still_unfreezes_time()
    {
        var camera = Camera(7);
        ZoomFrames();
        Assert.Equal(7, camera.OrthographicSize);
        Assert.Contains("CameraZoom: incorrect bg: no object named BG_Space; the zoom runs without the background", _fixture.Log.Errors);

        // A second fixture keeps the case without a camera apart from the first scene and its log.
        var bare = new EngineFixture();
        bare.Scene.Create("Rig").Add(new CameraZoom());
        bare.Step();
        Assert.Equal(1, bare.Runtime.Time.Scale);
        Assert.Contains("CameraZoom: incorrect main camera: none; the level starts without the zoom", bare.Log.Errors);
    }

    [Fact]
    public void A_zoom_with_nothing_to_do_before_the_level_controller_leaves_the_level_running()
    {
        // The camera comes before the HUD in the list, so the zoom has its turn before the level
        // controller. The pause panel starts out shown and must end up hidden.
        _fixture.WithScene("level", () => [ZoomingCamera(100), Hud()]).Load("level");
        _fixture.Step();

        Assert.Equal(1, _fixture.Runtime.Time.Scale);
        Assert.False(_fixture.Scene.FindByName("HUD")!.FindChild("uiPausePanel")!.ActiveSelf);
    }

    [Fact]
    public void A_pause_pressed_during_the_zoom_outlasts_it_until_the_player_continues()
    {
        _fixture.WithScene("level", () => [ZoomingCamera(7), Hud()]).Load("level");
        _fixture.Step(10);
        var ui = _fixture.Scene.FirstBehaviour<UIScript>()!;
        _fixture.Scene.FirstBehaviour<uiButtonsScript>()!.AppPause();

        // 150 frames outlast the zoom. Time has to stay stopped all the same, because the pause
        // now holds it and the zoom's end must not release it.
        _fixture.Step(150);
        Assert.Equal(0, _fixture.Runtime.Time.Scale);
        Assert.True(ui.uiPausePanel!.ActiveSelf);

        ui.AppUnPause();
        _fixture.Step();
        Assert.Equal(1, _fixture.Runtime.Time.Scale);
    }

    [Fact]
    public void A_level_start_advertisement_holds_the_zoom_until_it_closes()
    {
        // The service is set up before the load, as the advertiser shows its video in its first
        // frame.
        _fixture.Ads.Initialize("1234567", testMode: true);
        _fixture.Ads.Duration = 1;
        var advertiser = new SceneObject("Advertiser");
        advertiser.Add<ShowsAdvertisement>();
        // The advertiser is listed first, so the advertisement is already up when the zoom would
        // begin.
        _fixture.WithScene("level", () => [advertiser, ZoomingCamera(7)]).Load("level");
        var camera = _fixture.Scene.FindByName("Main Camera")!.Get<Camera>()!;

        // With the frame that Load steps, this makes 56 frames, just short of the 60 in one
        // second, so the advertisement is still up and the camera still at 100.
        _fixture.Step(55);
        Assert.True(_fixture.Ads.IsShowing);
        Assert.Equal(100, camera.OrthographicSize);

        _fixture.Step(20);
        Assert.False(_fixture.Ads.IsShowing);
        // About 16 of the 76 frames so far fall after the advertisement, which puts the size near
        // 84.
        Assert.InRange(camera.OrthographicSize, 80, 99);
        ZoomFrames();
        Assert.Equal((7f, 1f), (camera.OrthographicSize, _fixture.Runtime.Time.Scale));
    }

    [Fact]
    public void Removing_the_camera_mid_zoom_unfreezes_time()
    {
        var camera = Camera(7);
        _fixture.Step(10);
        // The zoom can no longer finish by itself once its object is gone, so its removal has to
        // release time.
        _fixture.Scene.Destroy(camera.Object);
        _fixture.Step();

        Assert.Equal(1, _fixture.Runtime.Time.Scale);
    }

    [Fact]
    public void A_locked_child_keeps_its_rotation_and_still_moves_with_its_turning_parent()
    {
        var ship = new SceneObject("Ship");
        var rig = ship.AddChild(new SceneObject("CameraRig"));
        rig.Placement.LocalPosition = new Vector3(0, 0, -10);
        rig.Add(new camera_no_rotate());
        _fixture.Scene.Add(ship);
        _fixture.Step();

        ship.Placement.Angle = 90;
        ship.Placement.Position = new Vector3(4, 2, 0);
        _fixture.Step();

        Assert.Equal(0, rig.Placement.Angle, 3);
        // The rig's offset lies along z only, so the ship's turn does not shift it: (4, 2, 0) plus
        // (0, 0, -10) gives (4, 2, -10). The small distance allows for rounding.
        Assert.True(Vector3.Distance(new Vector3(4, 2, -10), rig.Placement.Position) < 1e-4f);
    }

    [Fact]
    public void A_follower_copies_the_ship_position_and_stays_when_it_is_gone()
    {
        var ship = _fixture.Scene.Create("Ship");
        var other = _fixture.Scene.Create("Escort");
        // With no myParentGameObject set, it is expected to follow the ship; the marker is given
        // another object to follow.
        var pointer = _fixture.Scene.Create("Pointer").Add(new myParent());
        var marker = _fixture.Scene.Create("Marker").Add(new myParent { myParentGameObject = other });
        _fixture.Step();

        ship.Placement.Position = new Vector3(3, -2, 1);
        ship.Placement.Angle = 45;
        other.Placement.Position = new Vector3(-5, 5, 0);
        _fixture.Step();
        Assert.Equal(new Vector3(3, -2, 1), pointer.Placement.Position);
        // Only the position is copied: the ship has turned to 45, the pointer stays at 0.
        Assert.Equal(0, pointer.Placement.Angle);
        Assert.Equal(new Vector3(-5, 5, 0), marker.Placement.Position);

        _fixture.Scene.Destroy(ship);
        _fixture.Step(2);
        Assert.Equal(new Vector3(3, -2, 1), pointer.Placement.Position);
    }

    private sealed class ShowsAdvertisement : Behaviour
    {
        protected internal override void FirstFrame() => Runtime.Services.Ads.Show("video", null);
    }

    /// <summary>
    /// Leaves the camera outside any scene, so a scene builder can return it as a root.
    /// </summary>
    private static SceneObject ZoomingCamera(float target)
    {
        var item = new SceneObject("Main Camera");
        item.Add(new Camera());
        item.Add(new CameraZoom { targetCamSize = target });
        return item;
    }

    /// <summary>A level controller with its pause panel (shown, as level data stores it) and the weapon panel.</summary>
    private static SceneObject Hud()
    {
        var hud = new SceneObject("HUD");
        hud.Add<UIScript>();
        hud.Add<uiButtonsScript>();
        hud.AddChild(new SceneObject("uiPausePanel"));
        return hud;
    }

    private Camera Camera(float target)
    {
        var item = new SceneObject("Main Camera");
        var camera = item.Add(new Camera());
        item.Add(new CameraZoom { targetCamSize = target });
        _fixture.Scene.Add(item);
        return camera;
    }

    /// <summary>
    /// Steps before testing, because time still runs until the zoom's first frame; testing first
    /// would end the loop at once. Called mid-zoom, it counts just the frames that remain. The
    /// limit of 1000 turns a zoom that never ends into a failed assertion instead of a hang.
    /// </summary>
    private int ZoomFrames()
    {
        var frames = 0;
        do
        {
            _fixture.Step();
            frames++;
        }
        while (_fixture.Runtime.Time.Scale == 0 && frames < 1000);
        return frames;
    }
}
