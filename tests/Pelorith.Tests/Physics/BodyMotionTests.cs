/*
 * Checks how physics bodies move and how they exchange position and angle with the placements of
 * their scene objects. The fixture runs fixed physics steps of 0.02 s, so an expected distance is
 * speed times 0.02 times the number of steps. A placement changed in code is taken into the body
 * at the next step, and the body's result is written back to the placement afterwards. Tests
 * therefore often run one step to settle the set-up before they change anything.
 */
using System.Numerics;
using System.Runtime.Intrinsics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using static Pelorith.Tests.Physics.PhysicsFixture;

namespace Pelorith.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>
    /// With a mass of 2, a force of 10 over one step adds 10 * 0.02 / 2 = 0.1, and an impulse of 10
    /// adds 5 at once. The trigger box must not add to the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10 * 0.02f / 2)]
    [InlineData(ForceMode.Impulse, 10f / 2)]
    public void A_force_over_one_step_and_an_impulse_change_velocity_by_their_own_measures(ForceMode mode, float expected)
    {
        var physics = new PhysicsFixture();
        var body = new Body { Mass = 2 };
        physics.Object("Ship", 0, 0, body, Circle(0.3f), Box(1, 3, trigger: true));

        body.AddForce(new Vector2(10, 0), mode);
        physics.Steps(1);

        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0, body.Velocity.Y, 4);
    }

    [Fact]
    public void A_relative_force_pushes_along_the_body_axes_and_a_torque_turns_it_counter_clockwise()
    {
        var physics = new PhysicsFixture();
        var body = new Body();
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        ship.Placement.Angle = 90;
        // This step brings the new angle into the body. Turned by 90 degrees, its own +y axis
        // points along -x in the world, hence the expected -1.
        physics.Steps(1);

        body.AddRelativeForce(new Vector2(0, 1), ForceMode.Impulse);
        body.AddTorque(1, ForceMode.Impulse);
        physics.Steps(1);

        Assert.Equal(-1, body.Velocity.X, 4);
        Assert.Equal(0, body.Velocity.Y, 4);
        Assert.True(body.AngularVelocity > 0);
        Assert.True(ship.Placement.Angle > 90);
    }

    /// <summary>
    /// A requested move reaches its target for all three body types, and it leaves no velocity
    /// behind.
    /// </summary>
    [Theory]
    [InlineData(BodyType.Dynamic)]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Static)]
    public void Moves_land_exactly_on_the_target_within_one_step_and_keep_z(BodyType type)
    {
        var physics = new PhysicsFixture();
        var body = new Body { Type = type };
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        ship.Placement.Position = new Vector3(1, 1, -4);
        physics.Steps(1);

        body.MovePosition(new Vector2(13.37f, -2.5f));
        body.MoveRotation(-30);
        physics.Steps(1);

        Assert.Equal(new Vector2(13.37f, -2.5f), body.Position);
        Assert.Equal(new Vector3(13.37f, -2.5f, -4), ship.Placement.Position);
        // Placement angles read from 0 up to 360, so a rotation to -30 comes back as 330.
        Assert.Equal(330, ship.Placement.Angle, 3);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_a_placement_in_code_teleports_the_body_and_the_placement_then_follows_the_body(bool colliderOnChild)
    {
        var physics = new PhysicsFixture();
        var body = Dynamic(vx: 5);
        var ship = physics.Object("Ship", 0, 0, body);
        // Without a child the hull is the ship itself, so both cases share the code below. The
        // teleport must work wherever the collider sits.
        var hull = colliderOnChild ? new SceneObject("Hull") : ship;
        hull.Add(Circle());
        if (colliderOnChild) physics.Scene.Add(hull).SetParent(ship);
        ship.Placement.Position = new Vector3(0, 0, 3);
        physics.Steps(1);

        ship.Placement.Position = new Vector3(20, 10, 3);
        ship.Placement.Angle = 45;
        physics.Steps(1);

        // The body starts the step at 20 and moves on by 5 * 0.02 = 0.1. The velocity is kept in
        // world direction although the angle has changed.
        Assert.Equal(20.1f, ship.Placement.Position.X, 4);
        Assert.Equal(10, ship.Placement.Position.Y, 4);
        Assert.Equal(3, ship.Placement.Position.Z);
        Assert.Equal(45, body.Angle, 3);
        Assert.Equal(new Vector2(5, 0), body.Velocity);
    }

    [Fact]
    public void A_move_asked_for_before_the_body_comes_in_lands_in_its_first_step_and_keeps_its_velocity()
    {
        var physics = new PhysicsFixture();
        var body = Dynamic(vx: 5);
        var ship = new SceneObject("Ship");
        ship.Add(body);
        ship.Add(Circle());
        // The body is in no scene yet, so the request has to wait until it comes in.
        body.MovePosition(new Vector2(3, 4));

        physics.Scene.Add(ship);
        physics.Steps(1);

        // The first step ends on the target itself; a further 0.1 from the velocity would give
        // 3.1.
        Assert.Equal(3, body.Position.X, 4);
        Assert.Equal(4, body.Position.Y, 4);
        Assert.Equal(new Vector2(5, 0), body.Velocity);
    }

    [Fact]
    public void A_spinning_body_reads_back_the_rotation_setting_its_angle_gives_and_a_moved_or_reparented_one_keeps_it()
    {
        var physics = new PhysicsFixture();
        var body = new Body { Type = BodyType.Kinematic, AngularVelocity = 37 };
        var crystal = physics.Object("Crystal", 0, 0, body, Circle(trigger: true));
        var glint = physics.Scene.Create("Glint", crystal);
        glint.Placement.LocalPosition = new Vector3(1, 0, 0);
        physics.Steps(7);

        // Seven steps at 37 degrees a second make about 5.18 degrees. The placement must hold
        // exactly the rotation that setting this angle would give, not merely a close one.
        AssertSameBits(RotationAt(body.Angle), crystal.Placement.Rotation);
        Assert.Equal(AngleAt(body.Angle), crystal.Placement.Angle);
        Assert.Equal(crystal.Placement.TransformPoint(Vector3.UnitX), glint.Placement.Position);

        physics.Steps(3);
        var turned = body.Angle;
        // Only the position is set here. Taking it into the body must not disturb the angle, which
        // goes on by 37 * 0.02 = 0.74 degrees in the next step.
        crystal.Placement.Position = new Vector3(4, 0, 0);
        physics.Steps(1);
        Assert.Equal(new Vector2(4, 0), body.Position);
        Assert.Equal(turned + 37 * Time.PhysicsStepSeconds, body.Angle, 3);

        physics.Steps(2);
        var holder = physics.Object("Holder", 0, 0);
        var before = crystal.Placement.Rotation;
        // Changing the parent must leave the world rotation as it was, down to the last bit.
        crystal.SetParent(holder);
        AssertSameBits(before, crystal.Placement.Rotation);
    }

    /// <summary>
    /// Gets the expected rotation through the placement's own Angle setter, so the test compares
    /// against the engine's conversion and needs no formula of its own.
    /// </summary>
    private static Quaternion RotationAt(float degrees) => new SceneObject("Reference") { Placement = { Angle = degrees } }.Placement.Rotation;

    /// <summary>
    /// Setting and reading back the angle brings it into the same form as the angle it is compared
    /// with.
    /// </summary>
    private static float AngleAt(float degrees) => new SceneObject("Reference") { Placement = { Angle = degrees } }.Placement.Angle;

    /// <summary>
    /// Comparing the raw bits allows no rounding difference and also tells 0 from -0, which float
    /// equality does not.
    /// </summary>
    private static void AssertSameBits(Quaternion expected, Quaternion actual) =>
        Assert.Equal(expected.AsVector128().AsInt32(), actual.AsVector128().AsInt32());

    [Fact]
    public void A_carried_kinematic_body_follows_its_parent_and_drops_back_to_dynamic()
    {
        var physics = new PhysicsFixture();
        var holder = physics.Object("Holder", 0, 0);
        var body = new Body();
        var crate = physics.Object("Crate", 2, 0, body, Circle());
        crate.SetParent(holder);
        body.IsKinematic = true;

        holder.Placement.Position = new Vector3(5, 5, 0);
        physics.Steps(1);
        // The crate keeps its offset of 2 from the holder, so moving the holder to (5, 5) puts it
        // at (7, 5).
        Assert.Equal(new Vector2(7, 5), body.Position);

        crate.SetParent(null);
        body.IsKinematic = false;
        // Velocity is cleared so that the movement checked below comes from the force alone and
        // not from being carried.
        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(50, 0));
        physics.Steps(1);
        Assert.True(body.Position.X > 7);
    }

    [Fact]
    public void A_body_added_later_takes_over_the_colliders_of_its_object_and_children()
    {
        var physics = new PhysicsFixture();
        var rock = physics.Object("Rock", 0, 0, Circle());
        var spike = physics.Scene.Create("Spike", rock);
        var spikeCollider = spike.Add(Box(1, 1, trigger: true));
        physics.Steps(1);
        // Without a body on the object or its parent, the collider belongs to none.
        Assert.Null(spikeCollider.AttachedBody);

        var body = rock.Add(new Body { Velocity = new Vector2(5, 0) });
        physics.Steps(2);

        Assert.Same(body, rock.Get<CircleCollider>()!.AttachedBody);
        Assert.Same(body, spikeCollider.AttachedBody);
        // Two steps at a speed of 5 give 0.2. The spike sits at the rock's origin and is carried
        // along with it.
        Assert.Equal(0.2f, rock.Placement.Position.X, 4);
        Assert.Equal(0.2f, spike.Placement.Position.X, 4);
    }

    [Fact]
    public void A_deactivated_body_stays_put_and_resumes_from_its_placement()
    {
        var physics = new PhysicsFixture();
        var body = Dynamic(vx: 10);
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        // The body has a speed of 10 but must not move while its object is off. The speed is kept,
        // so after reactivation one step leads from -3 to -2.8.
        ship.SetActive(false);
        physics.Steps(5);
        Assert.Equal(Vector3.Zero, ship.Placement.Position);

        ship.Placement.Position = new Vector3(-3, 0, 0);
        ship.SetActive(true);
        physics.Steps(1);

        Assert.Equal(-2.8f, ship.Placement.Position.X, 4);
    }

    [Fact]
    public void Settings_changed_at_run_time_apply_before_the_next_step_also_when_made_while_the_object_was_off()
    {
        var physics = new PhysicsFixture();
        var body = new Body();
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        physics.Steps(1);

        body.Mass = 4;
        body.GravityScale = 1;
        physics.Steps(5);

        // Five steps of gravity give -0.981. The mass of 4 does not affect the fall.
        Assert.Equal(-9.81f * 0.02f * 5, body.Velocity.Y, 4);
        body.AddForce(new Vector2(4, 0), ForceMode.Impulse);
        // The impulse of 4 on a mass of 4 adds 1, and the velocity shows it at once, without a
        // step.
        Assert.Equal(1, body.Velocity.X, 4);

        ship.SetActive(false);
        body.Mass = 8;
        physics.Steps(1);
        ship.SetActive(true);
        physics.Steps(1);
        var before = body.Velocity.X;
        body.AddForce(new Vector2(8, 0), ForceMode.Impulse);

        // An impulse of 8 adds exactly 1 only if the mass of 8, set while the object was off, has
        // been applied.
        Assert.Equal(before + 1, body.Velocity.X, 4);
    }

    [Fact]
    public void Bad_settings_and_shapes_are_reported_with_the_object_and_field_and_a_safe_value_is_used()
    {
        var physics = new PhysicsFixture();
        var body = new Body { Mass = -3 };
        // A box with no width and a polygon of two points enclose no area, so both must be
        // reported.
        physics.Object("Ship", 0, 0, body, new BoxCollider { Size = new Vector2(0, 2) }, new PolygonCollider { Points = [Vector2.Zero, Vector2.One] });

        body.AddForce(new Vector2(2, 0), ForceMode.Impulse);

        // An impulse of 2 gives a speed of 2, which shows that a mass of 1 replaced the refused
        // -3.
        Assert.Equal(2, body.Velocity.X, 4);
        var errors = physics.Engine.Log.Lines.Select(line => line.Message).ToArray();
        Assert.Single(errors, "Body on Ship: incorrect Mass: -3");
        Assert.Contains("BoxCollider on Ship: incorrect Size: <0, 2>", errors);
        Assert.Contains(errors, e => e.StartsWith("PolygonCollider on Ship: incorrect Points", StringComparison.Ordinal));
    }

    [Fact]
    public void Triggers_add_no_weight_so_a_ship_with_a_wide_detection_area_spins_about_its_hull()
    {
        var physics = new PhysicsFixture();
        var body = new Body { AngularVelocity = 90, AngularDrag = 0 };
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        var area = physics.Scene.Create("Area", ship);
        area.Placement.LocalPosition = new Vector3(5, 0, 0);
        // If the trigger had weight, the centre of mass would lie away from the hull and the
        // body's position would circle around it instead of staying at zero.
        area.Add(Box(4, 4, trigger: true));

        physics.Steps(50);

        Assert.Equal(Vector2.Zero, body.Position);
        // Fifty steps are one second, and with no angular drag the body turns the full 90 degrees.
        Assert.Equal(90, body.Angle, 0);
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_refused_and_reported_and_the_body_keeps_going()
    {
        var physics = new PhysicsFixture();
        var body = Dynamic(vx: 1);
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        physics.Steps(1);

        // Each of these values must be dropped on its own, leaving the body's last valid velocity
        // and position in force.
        body.Velocity = new Vector2(float.NaN, 0);
        body.AddForce(new Vector2(0, float.PositiveInfinity), ForceMode.Impulse);
        ship.Placement.Position = new Vector3(float.NaN, 0, 0);
        physics.Steps(2);

        Assert.Equal(new Vector2(1, 0), body.Velocity);
        // One step before and two after at a speed of 1 make 0.06, so the invalid placement did
        // not interrupt the movement.
        Assert.Equal(0.06f, ship.Placement.Position.X, 4);
        var errors = physics.Engine.Log.Lines.Select(line => line.Message).ToArray();
        Assert.Contains("Body on Ship: incorrect Velocity: not a finite number", errors);
        Assert.Contains("Body on Ship: incorrect AddForce: not a finite number", errors);
        // Two steps ran after the bad placement, yet it may be reported only once.
        Assert.Single(errors, e => e.StartsWith("Body on Ship: incorrect placement", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_that_survives_a_scene_load_keeps_moving_and_touching_in_the_next_scene()
    {
        var physics = new PhysicsFixture();
        physics.Engine.WithScene("next", () =>
        {
            var zone = new SceneObject("Zone");
            zone.Add(Circle(1, trigger: true));
            // The zone writes to the same list as the rest of the fixture, so contacts from both
            // scenes can be checked together.
            zone.Add(new ContactLog { Lines = physics.Lines });
            return [zone];
        });
        var body = Dynamic(vx: 2);
        var ship = physics.Object("Ship", -3, 0, body, Circle());
        // This has to be set before the load, or the ship would go with the old scene.
        ship.SurvivesSceneLoads = true;
        physics.Steps(1);

        physics.Engine.Runtime.Scenes.Load("next");
        // With the earlier step this makes 151 steps of 0.04, taking the ship from -3 to about
        // 3.04. It crosses the zone of radius 1 at the origin, so both an enter and an exit are
        // due.
        physics.Steps(150);

        Assert.Equal(new Vector2(2, 0), body.Velocity);
        Assert.Contains("Ship: enter Zone", physics.Lines);
        Assert.Contains("Zone: exit Ship", physics.Lines);
    }
}
