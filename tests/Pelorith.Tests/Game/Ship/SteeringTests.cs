/*
 * Checks two ways to move an object toward a marker: testMouse, which steers the ship by keys, and
 * MoveToClickInput, which walks to a clicked point. Start builds the ship and marker scene for the
 * first; the click test builds its own scene, as it needs a camera. Movement is six units a
 * second, a tenth of a unit per frame, and most of the expected positions follow from that.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Ship;

public sealed class SteeringTests
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// Both objects are assigned by the scene builder in Start, so they and Steering can be used
    /// only after that call.
    /// </summary>
    private SceneObject _ship = null!;
    private SceneObject _marker = null!;

    private testMouse Steering => _ship.Get<testMouse>()!;

    private DeviceState Device => _engine.Runtime.Input.Device;

    private void Start(Vector2 ship, Vector2 marker, float rotationSpeed = 3f)
    {
        _engine.WithScene("test", () =>
        {
            // The marker is built first because the steering script takes its Placement as target.
            _marker = new SceneObject("MoveMarker");
            _marker.Placement.Position = new Vector3(marker, 0);
            _ship = new SceneObject("Ship") { Tag = "Player" };
            _ship.Placement.Position = new Vector3(ship, 0);
            _ship.Add(new testMouse { target = _marker.Placement, RotationSpeed = rotationSpeed });
            return [_marker, _ship];
        }).Load("test");
    }

    /// <summary>
    /// The turn per frame is the 90 degrees still to go times rotation speed over 60: at speed 3
    /// that is 0.05 of 90, or 4.5 degrees, and at speed 60 it is the whole turn.
    /// </summary>
    [Theory]
    [InlineData(Key.RightArrow, 3f, -4.5f)]
    [InlineData(Key.D, 3f, -4.5f)]
    [InlineData(Key.RightArrow, 60f, -90f)]
    public void Full_right_puts_the_marker_one_unit_right_moves_a_tenth_and_turns_toward_minus_90(Key key, float rotationSpeed, float degrees)
    {
        Start(Vector2.Zero, Vector2.Zero, rotationSpeed);
        Device.SetKey(key, true);

        _engine.Step();

        Assert.Equal(new Vector3(1, 0, 0), _marker.Placement.Position);
        Assert.Equal(new Vector2(1, 0), Steering.targetPos);
        Assert.Equal(0.1f, _ship.Placement.Position.X, 4);
        Assert.Equal(0f, _ship.Placement.Position.Y, 4);
        // Angle counts from 0 to 360, so a turn of -4.5 reads as 355.5 and one of -90 as 270.
        Assert.Equal(360f + degrees, _ship.Placement.Angle, 2);
    }

    [Fact]
    public void A_released_stick_lets_the_ship_run_on_to_the_marker_and_stop_there_without_turning_further()
    {
        Start(Vector2.Zero, Vector2.Zero);
        _engine.Step(2);
        _ship.Placement.Position = new Vector3(2, 0, 0);
        // targetPos and the marker are moved together to one unit ahead of the ship, the state
        // that a stick held right would leave behind.
        Steering.targetPos = new Vector2(3, 0);
        _marker.Placement.Position = new Vector3(3, 0, 0);

        // One unit at a tenth per frame takes ten frames, so the ship arrives just as the rotation
        // is recorded; the 20 further frames must not change it.
        _engine.Step(10);
        var arrived = _ship.Placement.Rotation;
        _engine.Step(20);

        Assert.Equal(3f, _ship.Placement.Position.X, 4);
        Assert.Equal(0f, _ship.Placement.Position.Y, 4);
        Assert.Equal(arrived, _ship.Placement.Rotation);
    }

    [Fact]
    public void At_the_start_the_ship_turns_toward_a_distant_marker_but_stays_put()
    {
        Start(new Vector2(1, 1), new Vector2(-3, 1));

        _engine.Step(30);

        Assert.Equal(new Vector3(1, 1, 0), _ship.Placement.Position);
        Assert.NotEqual(Quaternion.Identity, _ship.Placement.Rotation);
        // The marker lies to the left, so the shorter way round is counterclockwise and the angle
        // stays in the lower half.
        Assert.InRange(_ship.Placement.Angle, 0f, 180f);
    }

    [Fact]
    public void At_time_scale_0_the_ship_neither_turns_nor_moves()
    {
        Start(Vector2.Zero, new Vector2(0, -3));
        _engine.Runtime.Time.Scale = 0;
        var rotation = _ship.Placement.Rotation;
        Device.SetKey(Key.LeftArrow, true);

        _engine.Step(10);

        Assert.Equal((Vector3.Zero, rotation), (_ship.Placement.Position, _ship.Placement.Rotation));
        // The held key must not move the marker either, or the ship would set off for it when time
        // resumes.
        Assert.Equal(new Vector3(0, -3, 0), _marker.Placement.Position);
    }

    [Fact]
    public void Move_to_click_goes_in_a_straight_line_at_six_units_a_second_and_stops()
    {
        SceneObject walker = null!, marker = null!;
        _engine.WithScene("click", () =>
        {
            var camera = new SceneObject("Camera");
            // The camera turns the clicked pixel into a world position, so its size fixes the
            // expected coordinates.
            camera.Add(new Camera { OrthographicSize = 5 });
            marker = new SceneObject("Marker");
            walker = new SceneObject("Walker");
            walker.Add(new MoveToClickInput { target = marker.Placement });
            return [camera, marker, walker];
        }).Load("click");
        _engine.Step();

        // 1280x720 with half-height 5: 72 pixels a unit, so (640, 144) is (0, 3).
        Device.PointerPosition = new Vector2(640, 144);
        Device.SetPointerButton(0, true);
        _engine.Step();
        Device.SetPointerButton(0, false);
        var path = new List<Vector3>();
        // Forty frames could cover 4 units but the point is 3 away, so the last entry shows that
        // the walker stopped there.
        for (var i = 0; i < 40; i++)
        {
            _engine.Step();
            path.Add(walker.Placement.Position);
        }

        Assert.Equal(0f, marker.Placement.Position.X, 3);
        Assert.Equal(3f, marker.Placement.Position.Y, 3);
        Assert.All(path, p => Assert.Equal(0f, p.X, 3));
        Assert.Equal(0.1f, path[1].Y - path[0].Y, 3);
        Assert.Equal(3f, path[^1].Y, 3);
    }
}
