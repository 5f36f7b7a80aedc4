/*
 * Checks the player-driven movement behaviours (Move, Rotate, Jump and Push) through the velocity
 * and heading they give a body. A test adds a behaviour to a fresh body, sets keys or the stick,
 * and advances frames that hold exactly one physics step. Input is read in a frame and acts in the
 * physics step of the next, so two frames give one push.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class MovementTests
{
    private readonly EngineFixture _engine = new();

    public MovementTests() => _engine.WithScene("test", () => []).Load("test");

    private DeviceState Device => _engine.Runtime.Input.Device;

    /// <summary>One frame with exactly one physics step.</summary>
    private void Steps(int count = 1) => _engine.Step(count, Time.PhysicsStepSeconds);

    /// <summary>
    /// The body and collider go on before the behaviour, and the object joins the scene last,
    /// complete. The defaults leave the body with mass 1, which the expected velocities rely on.
    /// </summary>
    private (SceneObject Item, Body Body) Add(Component behaviour, float x = 0, float y = 0)
    {
        var item = new SceneObject("Item");
        item.Placement.Position = new Vector3(x, y, 0);
        var body = item.Add(new Body());
        item.Add(new CircleCollider { Radius = 0.5f });
        item.Add(behaviour);
        _engine.Scene.Add(item);
        return (item, body);
    }

    private void Stick(float x, float y)
    {
        Device.Gamepad.Connected = true;
        Device.Gamepad.LeftStick = new Vector2(x, y);
    }

    [Fact]
    public void Move_pushes_with_the_axes_times_speed_times_ten_and_turns_toward_the_heading()
    {
        var (item, body) = Add(new Move { orientToDirection = true });
        Device.SetKey(Key.RightArrow, true);

        Steps(2);

        // Force 50 on mass 1 for a 0.02 s step adds 1 unit a second; the input is sampled in the first frame.
        Assert.Equal(1f, body.Velocity.X, 3);
        Assert.Equal(1f, item.Placement.Up.X, 4);
    }

    /// <summary>
    /// Pushing and turning have separate thresholds. A stick at 0.27 arrives as a movement shorter
    /// than 0.1, enough to add speed to the right but too little to replace the cached upward
    /// heading.
    /// </summary>
    [Fact]
    public void Move_with_an_input_shorter_than_a_tenth_pushes_but_keeps_the_last_heading()
    {
        var (item, body) = Add(new Move { orientToDirection = true });
        Device.SetKey(Key.UpArrow, true);
        Steps(2);
        Device.SetKey(Key.UpArrow, false);
        var move = item.Get<Move>()!;
        var speed = body.Velocity.Length();

        Stick(0.27f, 0);
        Steps(3);

        Assert.InRange(move.movement.Length(), 0.01f, 0.0999f);
        Assert.True(body.Velocity.X > 0);
        Assert.Equal(new Vector2(0, 1), move.cachedDirection);
        Assert.Equal(1f, item.Placement.Up.Y, 4);
        Assert.True(speed > 0);
    }

    /// <summary>
    /// The angle of 40 is a marker: if the vertical input were dropped after the heading test, the
    /// item would have turned upright to 0.
    /// </summary>
    [Fact]
    public void Move_only_horizontal_drops_vertical_input_before_the_heading_test()
    {
        var (item, body) = Add(new Move { orientToDirection = true, movementType = Enums.MovementType.OnlyHorizontal });
        item.Placement.Angle = 40;
        Device.SetKey(Key.UpArrow, true);

        Steps(3);

        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(40f, item.Placement.Angle, 3);
    }

    /// <summary>
    /// The right arrow is held as a decoy, and X staying at 0 shows that the arrow keys are not
    /// read in this mode.
    /// </summary>
    [Fact]
    public void Move_with_wasd_reads_the_second_pair_of_axes()
    {
        var (_, body) = Add(new Move { typeOfControl = Enums.KeyGroups.WASD });
        Device.SetKey(Key.RightArrow, true);
        Device.SetKey(Key.S, true);

        Steps(2);

        Assert.Equal(0f, body.Velocity.X, 4);
        Assert.Equal(-1f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Rotate_right_turns_clockwise()
    {
        var (_, body) = Add(new Rotate());
        Device.SetKey(Key.RightArrow, true);

        Steps(3);

        Assert.True(body.AngularVelocity < 0);
    }

    /// <summary>
    /// There is no ground here, so with the check on the second press does nothing and the speed
    /// stays 10; without it the second jump adds another 10. Despite its name, the heights list
    /// holds vertical speeds.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Jump_with_the_ground_check_waits_for_ground_between_jumps(bool checkGround, int jumps)
    {
        var (_, body) = Add(new Jump { checkGround = checkGround });
        var heights = new List<float>();
        for (var press = 0; press < 2; press++)
        {
            Device.SetKey(Key.Space, true);
            Steps();
            Device.SetKey(Key.Space, false);
            Steps();
            heights.Add(body.Velocity.Y);
        }

        Assert.Equal(10f * jumps, heights[1], 2);
        Assert.Equal(10f, heights[0], 2);
    }

    [Fact]
    public void Jump_touching_ground_allows_the_next_jump()
    {
        var ground = new SceneObject("Floor") { Tag = "Ground" };
        // The floor hangs above the body. Its underside is at 2.5 and the body's top at 0.5, so at
        // speed 10 they meet after about 0.2 s, or 10 steps of the 30. The Ground tag is what
        // counts, not the side that is touched.
        ground.Placement.Position = new Vector3(0, 3, 0);
        ground.Add(new BoxCollider { Size = new Vector2(10, 1) });
        _engine.Scene.Add(ground);
        var (_, body) = Add(new Jump());
        var jump = body.Object.Get<Jump>()!;

        Device.SetKey(Key.Space, true);
        Steps();
        Device.SetKey(Key.Space, false);
        Assert.False(jump.canJump);
        Steps(30);

        Assert.True(jump.canJump);
    }

    /// <summary>
    /// Turned by 90 degrees, the item's own up axis points to world -X, so the same push gives (-1,
    /// 0) relative and (0, 1) in world axes. The stored pushVector is (0, 50) in both cases, so the
    /// turn is applied when pushing.
    /// </summary>
    [Theory]
    [InlineData(true, -1f, 0f)]
    [InlineData(false, 0f, 1f)]
    public void Push_while_held_along_its_own_or_the_world_axis(bool relative, float vx, float vy)
    {
        var (item, body) = Add(new Push { relativeAxis = relative, pushStrength = 50 });
        item.Placement.Angle = 90;
        Device.SetKey(Key.Space, true);

        Steps(2);

        Assert.Equal(vx, body.Velocity.X, 3);
        Assert.Equal(vy, body.Velocity.Y, 3);
        Assert.Equal(new Vector2(0, 50), item.Get<Push>()!.pushVector);
    }
}
