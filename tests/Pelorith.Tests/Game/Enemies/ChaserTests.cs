/*
 * Checks how the two chasers, Follower and Follower_friend, find, approach, face and hit a target.
 * The Ship and Chaser helpers put ready-wired objects into a scene, a step call runs physics, and
 * the test then reads placement, target, colliders and health. Tests about movement use the shared
 * fixture and step by whole physics steps, so their distances can be worked out by hand. The two
 * ramming tests use a LevelRig instead, because they need a ship with shield points, and pass its
 * scene to the Chaser helper.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Tests.Game.Level;

namespace Pelorith.Tests.Game.Enemies;

public sealed class ChaserTests
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no scene or clock carries over
    /// between tests.
    /// </summary>
    private readonly EngineFixture _fixture = new();

    [Fact]
    public void Closes_two_per_cent_of_the_gap_each_step_at_speed_one()
    {
        var ship = Ship(new Vector3(10, 0, 0));
        var chaser = Chaser(Vector3.Zero, target: ship);

        Steps(1);

        // The step removes a share of the gap rather than a fixed length: 10 * 0.02 = 0.2, which
        // leaves 9.8. A second step would remove 2% of 9.8.
        Assert.Equal(9.8f, Vector3.Distance(ship.Placement.Position, chaser.Placement.Position), 4);
        // A target given up front makes the detection area needless, so the chaser has switched it
        // off by now.
        Assert.False(chaser.waiting_collider!.Enabled);
    }

    [Fact]
    public void Without_a_target_it_stays_put_whatever_touches_it()
    {
        var chaser = Chaser(Vector3.Zero);
        // The rock overlaps both the detection circle (radius 5) and the solid one, so the tag is
        // what keeps it from becoming a target.
        var rock = new SceneObject("Rock") { Tag = "Enemy" };
        rock.Placement.Position = new Vector3(1, 0, 0);
        Contacts.MakeToucher(rock);
        _fixture.Scene.Add(rock);

        Steps(30);

        Assert.Equal(Vector3.Zero, chaser.Placement.Position);
        Assert.Null(chaser.target);
        Assert.True(chaser.waiting_collider!.Enabled);
    }

    [Fact]
    public void The_player_entering_the_detection_area_starts_the_chase_for_good()
    {
        // At 30 units the ship is far outside the detection radius of 5 plus its own 0.5, so the
        // first five steps must leave the chaser idle.
        var ship = Ship(new Vector3(30, 0, 0));
        var chaser = Chaser(Vector3.Zero);
        Steps(5);
        Assert.Equal(Vector3.Zero, chaser.Placement.Position);

        Contacts.Teleport(ship, new Vector3(3, 0, 0));
        Steps(2);
        Assert.Same(ship.Placement, chaser.target);
        Assert.False(chaser.waiting_collider!.Enabled);

        // Leaving the area must not clear the target. After 100 steps about 0.98^100 = 0.13 of the
        // gap is left, which puts the chaser near -34.7, past the -30 limit with room to spare.
        Contacts.Teleport(ship, new Vector3(-40, 0, 0));
        Steps(100);
        Assert.True(chaser.Placement.Position.X < -30);
    }

    /// <summary>
    /// The expected pair is the chaser's right axis after the turn. With Left and a target straight
    /// up, the left side points up, so right points down: (0, -1). With Down and a target on the
    /// right, up points left and right points up: (0, 1).
    /// </summary>
    [Theory]
    [InlineData(Enums.Directions.Up, 0, 1, 1f, 0f)]
    [InlineData(Enums.Directions.Left, 0, 1, 0f, -1f)]
    [InlineData(Enums.Directions.Right, 1, 0, 1f, 0f)]
    [InlineData(Enums.Directions.Down, 1, 0, 0f, 1f)]
    public void Speed_zero_turns_the_chosen_side_toward_the_target_without_moving(Enums.Directions side, float tx, float ty, float rightX, float rightY)
    {
        var ship = Ship(new Vector3(tx * 10, ty * 10, 0));
        var chaser = Chaser(Vector3.Zero, target: ship, speed: 0, lookAtTarget: true, side: side);

        Steps(3);

        Assert.Equal(Vector3.Zero, chaser.Placement.Position);
        var right = chaser.Placement.Right;
        Assert.Equal(rightX, right.X, 3);
        Assert.Equal(rightY, right.Y, 3);
    }

    [Fact]
    public void Speed_fifty_lands_on_the_target_in_one_step()
    {
        var ship = Ship(new Vector3(6, -3, 0));
        // At a fiftieth of the gap per unit of speed, 80 would cover 1.6 gaps. The share is capped
        // at the whole gap, so the chaser stops on the target instead of overshooting it.
        var chaser = Chaser(Vector3.Zero, target: ship, speed: 80);

        Steps(1);

        Assert.True(Vector3.Distance(new Vector3(6, -3, 0), chaser.Placement.Position) < 1e-4f);
    }

    [Fact]
    public void Ramming_the_ship_costs_a_shield_point_and_the_chaser()
    {
        var rig = new LevelRig(shipHealth: 3).Start();
        var ship = rig.ShipObject;
        var chaser = Chaser(new Vector3(3, 0, 0), target: ship, speed: 10, scene: rig.Fixture.Scene);

        rig.Fixture.Step(60);

        // Sixty frames are far more than the approach needs, so a hit that repeated would take
        // more than one point or flash more than once.
        Assert.Equal(2, rig.Health.health);
        Assert.Null(chaser.Object.Scene);
        Assert.Equal(1, rig.HitFlashes);
    }

    [Fact]
    public void Ramming_anything_else_and_escorting_the_ship_do_nothing()
    {
        var rig = new LevelRig(shipHealth: 3).Start();
        var scene = rig.Fixture.Scene;
        var wall = new SceneObject("Wall") { Tag = "Enemy" };
        wall.Add(new Body { Type = BodyType.Static });
        wall.Add(new BoxCollider { Size = new Vector2(1, 10) });
        // The wall gets health of its own so that damage dealt to the wrong object would show up
        // in the last assertion.
        wall.Add(new HealthSystemAttribute());
        wall.Placement.Position = new Vector3(-3, 0, 0);
        scene.Add(wall);
        var enemy = Chaser(Vector3.Zero, target: wall, speed: 10, scene: scene);
        var ship = rig.ShipObject;
        // Moving the ship far away keeps the two pairs apart: the enemy can reach just the wall,
        // and the escort starts 3 units from the ship.
        ship.Placement.Position = new Vector3(50, 0, 0);
        var escort = Chaser(new Vector3(53, 0, 0), target: ship, speed: 10, scene: scene, friend: true);

        rig.Fixture.Step(60);

        Assert.Equal((true, true), (enemy.Object.Scene is not null, escort.Object.Scene is not null));
        Assert.Equal(3, rig.Health.health);
        Assert.Equal(3, wall.Get<HealthSystemAttribute>()!.health);
    }

    [Fact]
    public void An_escort_with_a_distance_to_keep_closes_in_to_it_and_holds_there_facing_the_ship()
    {
        var ship = Ship(new Vector3(0, 0, 0));
        // The helper returns the base type, and keepDistance belongs to Follower_friend, hence the
        // cast.
        var escort = (Follower_friend)Chaser(new Vector3(6, 0, 0), ship, speed: 3, lookAtTarget: true, friend: true);
        escort.keepDistance = 1.6f;

        Steps(300);
        var parked = escort.Placement.Position;
        // Moving the ship makes the gap about 4.3, so the escort has to leave its resting place
        // and close in to 1.6 again from a new direction.
        ship.Placement.Position = new Vector3(0, 4, 0);
        Steps(300);

        Assert.Equal(1.6f, parked.X, 2);
        Assert.Equal(1.6f, Vector3.Distance(escort.Placement.Position, ship.Placement.Position), 2);
        // A dot product above 0.99 allows roughly 8 degrees between the escort's up side and the
        // line to the ship.
        Assert.True(Vector3.Dot(escort.Placement.Up, Vector3.Normalize(ship.Placement.Position - escort.Placement.Position)) > 0.99f);
    }

    /// <summary>
    /// The Player tag makes the ship a valid target, and the body with a solid circle lets the
    /// detection trigger notice it.
    /// </summary>
    private SceneObject Ship(Vector3 at)
    {
        var ship = new SceneObject("Ship") { Tag = "Player" };
        ship.Placement.Position = at;
        Contacts.MakeToucher(ship);
        return _fixture.Scene.Add(ship);
    }

    /// <summary>
    /// The small solid circle is for ramming and the large trigger for detection. Fields are filled
    /// before the object joins the scene, so the chaser starts with its target, collider and body
    /// in place. The friend flag changes type, name and tag together.
    /// </summary>
    private Chaser Chaser(Vector3 at, SceneObject? target = null, float speed = 1, bool lookAtTarget = false,
        Enums.Directions side = Enums.Directions.Up, Scene? scene = null, bool friend = false)
    {
        var item = new SceneObject(friend ? "Escort" : "Chaser") { Tag = friend ? "Untagged" : "Enemy" };
        item.Placement.Position = at;
        var body = item.Add(new Body { Type = BodyType.Kinematic });
        item.Add(new CircleCollider { Radius = 0.5f });
        var area = item.Add(new CircleCollider { Radius = 5, IsTrigger = true });
        Chaser chaser = friend ? new Follower_friend() : new Follower();
        chaser.target = target?.Placement;
        chaser.speed = speed;
        chaser.waiting_collider = area;
        chaser.myRigidBody = body;
        chaser.lookAtTarget = lookAtTarget;
        chaser.useSide = side;
        item.Add(chaser);
        (scene ?? _fixture.Scene).Add(item);
        return chaser;
    }

    /// <summary>
    /// Passing the physics step as the frame length makes one frame equal one physics step, which
    /// the per-step arithmetic in these tests relies on.
    /// </summary>
    private void Steps(int count) => _fixture.Step(count, Time.PhysicsStepSeconds);
}
