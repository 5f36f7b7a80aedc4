/*
 * Checks the kit's movement behaviours (AutoMove, AutoRotate, FollowTarget, Wander, Patrol,
 * CameraFollow) against positions and angles worked out by hand. Steps makes a frame equal one
 * physics step of 0.02 seconds, which is what lets the tests count steps and expect exact numbers.
 * Add builds an item with a body, a collider and the behaviour under test, while CameraOn does the
 * same for a camera. Frames with stopped game time are run on the engine directly.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class AutonomousMovementTests
{
    private readonly EngineFixture _engine = new();

    public AutonomousMovementTests() => _engine.WithScene("test", () => []).Load("test");

    /// <summary>Frames of exactly one physics step each.</summary>
    private void Steps(int count = 1) => _engine.Step(count, Time.PhysicsStepSeconds);

    /// <summary>
    /// Position and angle are set before the item enters the scene, because several behaviours take
    /// their starting point or start angle from there.
    /// </summary>
    private (SceneObject Item, Body Body) Add(Component behaviour, float x = 0, float y = 0, float angle = 0)
    {
        var item = new SceneObject("Item");
        item.Placement.Position = new Vector3(x, y, 0);
        item.Placement.Angle = angle;
        var body = item.Add(new Body());
        item.Add(new CircleCollider { Radius = 0.5f });
        item.Add(behaviour);
        _engine.Scene.Add(item);
        return (item, body);
    }

    private SceneObject Marker(float x, float y)
    {
        var marker = _engine.Scene.Create("Marker");
        marker.Placement.Position = new Vector3(x, y, 0);
        return marker;
    }

    /// <summary>
    /// The item is turned by 90 degrees, so its own x axis points up the world's y axis. The same
    /// direction (25, 0) then gives speed along y when relative and along x when not.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void AutoMove_pushes_twice_its_direction_in_its_own_or_the_world_axes(bool relative, float x, float y)
    {
        var (_, body) = Add(new AutoMove { relativeToRotation = relative, direction = new Vector2(25, 0) }, angle: 90);

        Steps();

        // A force of 50 on mass 1 for one 0.02 s step adds 1 unit a second.
        Assert.Equal(x, body.Velocity.X, 3);
        Assert.Equal(y, body.Velocity.Y, 3);
    }

    /// <summary>
    /// The swing is half the maximum to both sides plus one more degree before it turns: from 100
    /// with a maximum of 60 it runs from 100 - 31 = 69 to 100 + 31 = 131. The 300 steps cover
    /// several full swings, so both ends are recorded.
    /// </summary>
    [Theory]
    [InlineData(100f, 69f, 131f)]
    [InlineData(260f, 229f, 291f)]
    public void AutoRotate_with_a_maximum_angle_swings_around_the_start_angle(float start, float low, float high)
    {
        var (_, body) = Add(new AutoRotate { RandomInitialRotation = false, rotationMaxAngle = 60 }, angle: start);
        var angles = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            Steps();
            angles.Add(body.Angle);
        }

        Assert.Equal(low, angles.Min(), 2);
        Assert.Equal(high, angles.Max(), 2);
    }

    [Fact]
    public void AutoRotate_without_a_maximum_turns_clockwise_a_degree_a_step_at_speed_five()
    {
        var (item, body) = Add(new AutoRotate { RandomInitialRotation = false }, angle: 50);
        Steps(11);

        // The body follows the value of the step before, so ten degrees are applied after eleven steps.
        Assert.Equal(40f, body.Angle, 2);
        // currentRotation has the opposite sign to the body's angle and is a step ahead of it:
        // after eleven steps it stands for 50 - 11 = 39 degrees, while the body is at 40.
        Assert.Equal(-39f, item.Get<AutoRotate>()!.currentRotation, 2);
    }

    /// <summary>
    /// The bad value is reported and then replaced in the field itself, so -60 reads as 60
    /// afterwards.
    /// </summary>
    [Fact]
    public void AutoRotate_reports_a_negative_maximum_and_swings_by_its_size()
    {
        var (item, _) = Add(new AutoRotate { RandomInitialRotation = false, rotationMaxAngle = -60 }, angle: 100);
        Steps();

        Assert.Contains(_engine.Log.Errors, e => e.StartsWith("AutoRotate: incorrect rotationMaxAngle: -60", StringComparison.Ordinal));
        Assert.Equal(60f, item.Get<AutoRotate>()!.rotationMaxAngle);
    }

    /// <summary>
    /// A step covers 0.02 times speed of what is left. At speed 1 that is 0.2 of 10, then 0.02 of
    /// the remaining 9.8, or 0.196, which makes 0.396. Speed 50 gives exactly the whole way, and 80
    /// would give 1.6 but is held at the target.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 0.2f)]
    [InlineData(1f, 2, 0.396f)]
    [InlineData(50f, 1, 10f)]
    [InlineData(80f, 1, 10f)]
    public void FollowTarget_covers_step_times_speed_of_the_remaining_distance(float speed, int steps, float x)
    {
        var (item, _) = Add(new FollowTarget { speed = speed, target = Marker(10, 0).Placement, lookAtTarget = true, useSide = Enums.Directions.Right });

        Steps(steps);

        Assert.Equal(x, item.Placement.Position.X, 3);
        Assert.Equal(1f, item.Placement.Right.X, 4);
    }

    [Fact]
    public void FollowTarget_stops_when_its_target_is_removed()
    {
        var marker = Marker(10, 0);
        var (item, _) = Add(new FollowTarget { target = marker.Placement });
        Steps();
        _engine.Scene.Destroy(marker);
        // This step lets the removal take effect before the resting position is read.
        Steps();
        var where = item.Placement.Position;

        Steps(5);

        Assert.Equal(where, item.Placement.Position);
    }

    /// <summary>
    /// An interval of 0 is raised to 0.1 seconds. The item is then put two units above its start,
    /// and six steps, or 0.12 seconds, are enough for a new direction to be chosen, which must
    /// point straight down at the start.
    /// </summary>
    [Fact]
    public void Wander_heads_straight_home_when_it_has_strayed_and_drifts_within_reach()
    {
        var (item, _) = Add(new Wander { directionChangeInterval = 0 }, x: 2, y: 3);
        var wander = item.Get<Wander>()!;
        Steps();
        Assert.True(wander.direction.Length() <= 1);
        Assert.Equal(0.1f, wander.directionChangeInterval);

        item.Placement.Position = new Vector3(2, 5, 0);
        Steps(6);

        Assert.Equal(0f, wander.direction.X, 4);
        Assert.Equal(-1f, wander.direction.Y, 4);
        // Moving the item by hand does not move its home, which was taken when it started.
        Assert.Equal(new Vector3(2, 3, 0), wander.startingPoint);
    }

    [Fact]
    public void Wander_changes_direction_on_game_time_and_reports_a_negative_interval()
    {
        var (item, _) = Add(new Wander { directionChangeInterval = -1, keepNearStartingPoint = false });
        var wander = item.Get<Wander>()!;
        Steps();
        var first = wander.direction;
        // With time scale 0 the thirty frames must not count towards the interval. Once time runs
        // again, six steps suffice for a change.
        _engine.Runtime.Time.Scale = 0;
        _engine.Step(30);
        Assert.Equal(first, wander.direction);

        _engine.Runtime.Time.Scale = 1;
        Steps(6);

        Assert.NotEqual(first, wander.direction);
        Assert.Contains(_engine.Log.Errors, e => e.StartsWith("Wander: incorrect directionChangeInterval: -1", StringComparison.Ordinal));
    }

    [Fact]
    public void Patrol_walks_start_then_each_waypoint_then_back_to_start_and_round_again()
    {
        var (item, _) = Add(new Patrol { waypoints = [new(1, 0), new(1, 1)], orientToDirection = true });
        var patrol = item.Get<Patrol>()!;
        var reached = new List<int>();
        for (var i = 0; i < 80; i++)
        {
            // The index is noted before the step, so a change records the waypoint just reached
            // and not the next one.
            var before = patrol.currentTargetIndex;
            Steps();
            if (patrol.currentTargetIndex != before) reached.Add(before);
        }

        // The start (0, 0) is appended as the last waypoint, which is why index 2 means being back
        // at the start.
        Assert.Equal([new(1, 0), new(1, 1), new(0, 0)], patrol.newWaypoints);
        Assert.Equal([0, 1, 2, 0, 1, 2], reached.Take(6));
        Assert.InRange(item.Placement.Position.X, -0.01f, 1.01f);
    }

    /// <summary>
    /// At speed 12.5 a step is 0.25 long, so the item lands on 1.0 and then 1.25 around a waypoint
    /// at 1.12. Neither is close enough to count as reached, so it turns back each time and the
    /// index stays 0.
    /// </summary>
    [Fact]
    public void Patrol_whose_step_is_too_long_swings_across_a_waypoint_it_never_reaches()
    {
        var (item, _) = Add(new Patrol { speed = 12.5f, waypoints = [new(1.12f, 0)] });
        var xs = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            Steps();
            xs.Add(item.Placement.Position.X);
        }

        Assert.Equal(0, item.Get<Patrol>()!.currentTargetIndex);
        // The first five positions are the approach from 0 and would spoil the minimum.
        Assert.InRange(xs.Skip(5).Min(), 0.99f, 1.01f);
        Assert.InRange(xs.Skip(5).Max(), 1.24f, 1.26f);
    }

    [Fact]
    public void Patrol_without_waypoints_stays_at_its_start()
    {
        var (item, _) = Add(new Patrol(), x: 3, y: -2);

        Steps(20);

        Assert.Equal(new Vector3(3, -2, 0), item.Placement.Position);
    }

    private (SceneObject Camera, CameraFollow Follow) CameraOn(Placement target, CameraFollow follow)
    {
        var camera = new SceneObject("Camera");
        camera.Add(new Camera { OrthographicSize = 5 });
        follow.target = target;
        camera.Add(follow);
        _engine.Scene.Add(camera);
        return (camera, follow);
    }

    /// <summary>
    /// From the origin, a fifth of (10, -5) is (2, -1). The marker's z of 3 shows that the camera
    /// keeps its own depth instead of following the target's.
    /// </summary>
    [Fact]
    public void CameraFollow_closes_a_fifth_of_the_way_each_step_at_z_minus_ten()
    {
        var marker = Marker(10, -5);
        marker.Placement.Position = new Vector3(10, -5, 3);
        var (camera, _) = CameraOn(marker.Placement, new CameraFollow());

        Steps();

        var position = camera.Placement.Position;
        Assert.Equal(2f, position.X, 4);
        Assert.Equal(-1f, position.Y, 4);
        Assert.Equal(-10f, position.Z);
    }

    /// <summary>
    /// Half the view, about 8.89 by 5, is kept inside the bounds: top 12 gives y at most 7, and
    /// bottom -5 gives at least 0. In the first row the bounds are narrower than the view, and the
    /// left one wins: -5 + 8.889 = 3.889.
    /// </summary>
    [Theory]
    [InlineData(-5f, 5f, -20f, 20f, 0f, 10f, 3.889f, 10f)]
    [InlineData(-50f, 50f, -5f, 12f, 0f, 30f, 0f, 7f)]
    [InlineData(-50f, 50f, -5f, 12f, 0f, -30f, 0f, 0f)]
    public void CameraFollow_keeps_the_view_inside_its_bounds(float left, float right, float bottom, float top, float tx, float ty, float x, float y)
    {
        var marker = Marker(tx, ty);
        var (camera, _) = CameraOn(marker.Placement, new CameraFollow { limitBounds = true, left = left, right = right, bottom = bottom, top = top });

        // As a step closes a fifth of the gap, 200 steps bring the camera to rest well within the
        // compared precision.
        Steps(200);

        // A 1280x720 screen at size 5 shows 17.78 by 10 world units.
        Assert.Equal(x, camera.Placement.Position.X, 2);
        Assert.Equal(y, camera.Placement.Position.Y, 2);
    }
}
