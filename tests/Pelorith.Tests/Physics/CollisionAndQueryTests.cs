/*
 * Checks solid collisions, fast bodies, overlap and ray queries, and where colliders sit relative
 * to bodies and placements. Each test builds its own PhysicsFixture, adds objects, runs physics
 * steps and then reads the contact lines, a ContactLog's Collisions or the result of a query.
 * Stepping comes first because contacts are delivered by steps, and the queries here are asked
 * after at least one. A step is 0.02 s, so a speed of 90 means 1.8 units a step.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using static Pelorith.Tests.Physics.PhysicsFixture;

namespace Pelorith.Tests.Physics;

public sealed class CollisionAndQueryTests
{
    [Fact]
    public void Solid_bodies_that_meet_get_one_collision_enter_each_seen_from_their_own_side()
    {
        var physics = new PhysicsFixture();
        var left = physics.Object("Left", -2, 0, Dynamic(vx: 5), Circle());
        var right = physics.Object("Right", 2, 0, Dynamic(vx: -5), Circle());

        // The circles' edges start 3 apart and close at 10 a second, so they meet after about 15
        // of the 30 steps.
        physics.Steps(30);

        // Sorted, because it does not matter which side is told first; comparing the whole list
        // also rules out a second enter.
        Assert.Equal(["Left: collide Right", "Right: collide Left"], physics.Lines.Order());
        var seenByLeft = left.Get<ContactLog>()!.Collisions.Single();
        Assert.Same(right.Get<CircleCollider>(), seenByLeft.Collider);
        Assert.Same(left.Get<CircleCollider>(), seenByLeft.OwnCollider);
        Assert.Same(right.Get<Body>(), seenByLeft.Body);
        // The normal points from the own collider to the other one, and the relative velocity is
        // the other's minus the own: -5 - 5 = -10.
        Assert.Equal(1, seenByLeft.Normal.X, 3);
        Assert.Equal(-10, seenByLeft.RelativeVelocity.X, 3);
        Assert.Equal(0, seenByLeft.Point.X, 1);
        Assert.Equal(-1, right.Get<ContactLog>()!.Collisions.Single().Normal.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_bullet_does_not_pass_through_a_thin_wall(bool wallMoves)
    {
        var physics = new PhysicsFixture();
        if (wallMoves) physics.Object("Wall", 0, 0, Dynamic(), Box(0.1f, 10));
        else physics.Object("Wall", 0, 0, Box(0.1f, 10));
        // At 1.8 units a step the shot would stand at -1.2 and then 0.6, clean over the 0.1 wide
        // wall, if only the step ends were tested.
        var shot = new Body { IsBullet = true, Velocity = new Vector2(90, 0) };
        var bullet = physics.Object("Shot", -3, 0, shot, Circle(0.05f));

        physics.Steps(10);

        // Checked only for the fixed wall: a dynamic one can be pushed along, and the bullet with
        // it.
        if (!wallMoves) Assert.True(bullet.Placement.Position.X < 0);
        Assert.True(shot.Velocity.X < 90);
        Assert.Contains("Shot: collide Wall", physics.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fast_bodies_pass_through_triggers_undisturbed_and_still_report_them(bool bullet)
    {
        var physics = new PhysicsFixture();
        physics.Object("Zone", 0, 0, Box(0.5f, 10, trigger: true));
        // The shot's step ends jump over the zone, from -1.2 to 0.6, but 2.4 lies inside the
        // drifter, which spans 2 to 4. Only the drifter's enter is therefore asserted.
        physics.Object("Drifter", 3, 0, Dynamic(), Circle(1, trigger: true));
        var shot = new Body { IsBullet = bullet, Velocity = new Vector2(90, 0) };
        physics.Object("Shot", -3, 0, shot, Circle(0.05f));

        physics.Steps(10);

        Assert.Equal(new Vector2(90, 0), shot.Velocity);
        Assert.Equal(-3 + 90 * 0.2f, shot.Position.X, 2);
        Assert.Contains("Shot: enter Drifter", physics.Lines);
    }

    [Fact]
    public void Overlap_circle_finds_scaled_and_trigger_colliders_once_and_ignores_far_ones()
    {
        var physics = new PhysicsFixture();
        // Scaled by 4, the box spans x 2 to 6 and comes within the 2.2 reach; unscaled it would
        // start at 3.5 and be missed.
        var big = physics.Object("Big", 4, 0, Box(1, 1));
        big.Placement.LocalScale = new Vector3(4, 1, 1);
        // The point (0, 0) dents the outline, so no single convex shape can hold it. The count of
        // 2 requires the collider to be listed once, not once per piece.
        var zone = physics.Object("Zone", 0, 3, new PolygonCollider { Points = [new(-1, -1), new(1, -1), new(1, 1), new(0, 0), new(-1, 1)], IsTrigger = true });
        physics.Object("Far", 20, 0, Circle());
        physics.Steps(1);

        var found = new List<Collider>();
        var count = physics.Scene.Physics.OverlapCircle(Vector2.Zero, 2.2f, found);

        Assert.Equal(2, count);
        Assert.Equal(["Big", "Zone"], found.Select(c => c.Object.Name).Order());
    }

    [Fact]
    public void A_child_collider_sits_at_its_offset_turns_with_its_body_and_follows_local_moves()
    {
        var physics = new PhysicsFixture();
        var body = new Body();
        var ship = physics.Object("Ship", 0, 0, body);
        var area = physics.Scene.Create("Area", ship);
        area.Placement.LocalPosition = new Vector3(5, 0, 0);
        area.Add(Circle(0.5f, trigger: true));
        physics.Steps(1);
        Assert.Equal(["Area"], Found(physics, 5, 0));

        // A quarter turn carries the child's offset (5, 0) to (0, 5); the later local move to (2,
        // 0) must likewise come out at (0, 2).
        body.Angle = 90;
        physics.Steps(1);
        Assert.Equal(["Area"], Found(physics, 0, 5));
        Assert.Empty(Found(physics, 5, 0));

        area.Placement.LocalPosition = new Vector3(2, 0, 0);
        physics.Steps(1);
        Assert.Equal(["Area"], Found(physics, 0, 2));
        Assert.Same(body, area.Get<CircleCollider>()!.AttachedBody);
    }

    [Fact]
    public void A_collider_without_a_body_follows_its_placement_onto_a_resting_body()
    {
        var physics = new PhysicsFixture();
        var zone = physics.Object("Zone", 10, 0, Box(2, 2, trigger: true));
        physics.Object("Ship", 0, 0, Dynamic(), Circle());
        physics.Steps(2);
        Assert.Empty(physics.Lines);

        zone.Placement.Position = new Vector3(0.5f, 0, 0);
        physics.Steps(2);

        Assert.Contains("Ship: enter Zone", physics.Lines);
        // The probe circle covers x 1.1 to 1.3, inside the moved box (-0.5 to 1.5) but beyond the
        // ship's edge at 0.5.
        Assert.Equal(["Zone"], Found(physics, 1.2f, 0).Where(name => name == "Zone"));
    }

    private static string[] Found(PhysicsFixture physics, float x, float y)
    {
        var found = new List<Collider>();
        physics.Scene.Physics.OverlapCircle(new Vector2(x, y), 0.1f, found);
        return [.. found.Select(c => c.Object.Name)];
    }

    [Fact]
    public void Raycast_hits_the_nearest_solid_and_skips_triggers_unless_asked()
    {
        var physics = new PhysicsFixture();
        physics.Object("Zone", 2, 0, Circle(0.5f, trigger: true));
        physics.Object("Rock", 5, 0, Box(2, 2));
        physics.Steps(1);
        var world = physics.Scene.Physics;

        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 10, out var hit));
        Assert.Equal("Rock", hit.Collider.Object.Name);
        // The rock's near face is at 5 - 1 = 4; the zone in front of it starts at 1.5 and is
        // passed over.
        Assert.Equal(4, hit.Distance, 3);
        Assert.Equal(-1, hit.Normal.X, 3);
        Assert.True(world.Raycast(Vector2.Zero, Vector2.UnitX, 10, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider.Object.Name);
        Assert.False(world.Raycast(Vector2.Zero, -Vector2.UnitX, 10, out _));
    }
}
