/*
 * Checks when trigger contacts enter, stay and exit, on both sides, as bodies move, shapes are
 * rebuilt, and objects are removed, switched off or copied. Most tests lay out objects through
 * PhysicsFixture, step the world and compare the shared log of contact lines; Runs reduces that
 * log to one object's sequence. Two tests measure allocated bytes instead and use EngineFixture
 * with Placed objects, which carry no log. Order matters throughout: overlaps are first settled by
 * a few steps, the log is emptied with Take where only later calls count, and a change takes
 * effect in the steps after it.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using static Pelorith.Tests.Physics.PhysicsFixture;

namespace Pelorith.Tests.Physics;

public sealed class TriggerContactTests
{
    [Fact]
    public void A_still_body_teleported_among_more_still_triggers_than_it_ever_neared_pairs_them_without_garbage()
    {
        // Forty crystals in the corners of a circle's box: their boxes overlap a circle's at the centre, their shapes do not.
        var engine = new EngineFixture().WithScene("test", () =>
        {
            // Lone overlaps the ship at its start, so the ship has had one neighbour before it
            // meets forty.
            List<SceneObject> roots =
            [
                Placed("Ship", 50, 0, new Body { Type = BodyType.Kinematic }, Circle(1.5f)),
                Placed("Lone", 50, 1, Circle(0.1f, trigger: true)),
                Placed("Probe", -50, 0, new Body(), Circle(1.5f)),
            ];
            // The remainder of i by 4 picks the corner and i / 4 shifts x from 1.3 to 1.48. The
            // nearest crystal is about 1.95 from the centre, beyond the 1.5 + 0.1 at which circles
            // touch, yet its box reaches in to x 1.2.
            for (var i = 0; i < 40; i++)
                roots.Add(Placed($"Crystal{i}", (i % 2 == 0 ? 1 : -1) * (1.3f + 0.02f * (i / 4)), (i % 4 < 2 ? 1 : -1) * 1.45f, Circle(0.1f, trigger: true)));
            return roots;
        }).Load("test");
        // A dynamic body there and back first: the broad phase's own buffer grows for forty pairs, which Aether pairs.
        var probe = engine.Scene.FindByName("Probe")!;
        probe.Placement.Position = Vector3.Zero;
        engine.Step(2);
        // The probe has to leave again, or it would touch the ship at the centre and the contact
        // count would not be zero.
        probe.Placement.Position = new Vector3(-50, 0, 0);
        engine.Step(2);
        var ship = engine.Scene.FindByName("Ship")!;

        // Read after the lookups by name, so that only the teleport and its two steps are
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ship.Placement.Position = Vector3.Zero;
        engine.Step(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The ship has left Lone behind and touches none of the crystals, so no contact may
        // remain.
        Assert.Equal(0, engine.Scene.Physics.ContactCount);
    }

    [Fact]
    public void A_pooled_trigger_without_a_body_comes_back_on_its_kept_stand_in_without_garbage_and_still_meets()
    {
        // A thrown mine: a trigger circle on an object with no body of its own sits on a stand-in the world makes.
        // Its first life grows the new world's contact pool; the second is the one a fight repeats.
        static (long Bytes, int Enters) SecondLife()
        {
            var mine = new SceneObject("Mine");
            mine.Add(new CircleCollider { Radius = 1, IsTrigger = true });
            mine.Add(new EnterCounter());
            var template = new Template("Mine", mine) { Pooled = true, ReadyCopies = 1 };
            var engine = new EngineFixture().WithScene("test", () =>
            {
                var thrower = new SceneObject("Thrower");
                thrower.Add(new MineThrower { mine = template });
                return [thrower, Placed("Ship", 0, 0, new Body(), Circle(0.5f))];
            }).Load("test");
            SceneObject Life()
            {
                // Half a unit from the ship, the mine (radius 1) overlaps its circle (radius 0.5)
                // from the start. Two steps let them meet, and two more after the destroy let the
                // mine leave before the next life.
                var copy = engine.Scene.Instantiate(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
                engine.Step(2);
                engine.Scene.Destroy(copy);
                engine.Step(2);
                return copy;
            }
            Life();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The counter is read after the copy was destroyed, and must hold only the one enter
            // of this second life.
            var second = Life();
            return (GC.GetAllocatedBytesForCurrentThread() - before, second.Get<EnterCounter>()!.Enters);
        }

        // The result is dropped: one-time allocations, such as static caches, happen in this run
        // and stay out of the measured one.
        SecondLife();
        var (bytes, enters) = SecondLife();

        Assert.Equal(1, enters);
        Assert.Equal(0, bytes);
    }

    private sealed class MineThrower : Behaviour
    {
        public Template? mine;
    }

    /// <summary>
    /// Counts in an int where a ContactLog would build strings, so the handler adds nothing to the
    /// measured bytes.
    /// </summary>
    private sealed class EnterCounter : Behaviour
    {
        public int Enters;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// Unlike PhysicsFixture.Object it adds no ContactLog, whose strings would spoil the byte
    /// counts, and leaves adding to the scene to the caller.
    /// </summary>
    private static SceneObject Placed(string name, float x, float y, params Component[] components)
    {
        var placed = new SceneObject(name);
        placed.Placement.Position = new Vector3(x, y, 0);
        foreach (var component in components) placed.Add(component);
        return placed;
    }

    [Fact]
    public void A_body_crossing_a_trigger_enters_stays_every_step_and_exits_on_both_sides()
    {
        var physics = new PhysicsFixture();
        physics.Object("Zone", 0, 0, Box(2, 2, trigger: true));
        physics.Object("Ship", -3, 0, Dynamic(vx: 10), Circle());

        // Forty steps of 0.2 carry the ship from -3 to 5, well past the box, so the exit falls
        // within the run.
        physics.Steps(40);

        // A contact that broke and came back would show here as a second enter after an exit.
        Assert.Equal(["Ship: enter Zone", "Ship: stay Zone", "Ship: exit Zone"], Runs(physics.Lines, "Ship"));
        Assert.Equal(["Zone: enter Ship", "Zone: stay Ship", "Zone: exit Ship"], Runs(physics.Lines, "Zone"));
        // From x -1.5 to 1.5 at 0.2 a step the circle overlaps the box for about 15 steps.
        Assert.InRange(physics.Lines.Count(line => line == "Ship: stay Zone"), 12, 16);
    }

    [Fact]
    public void A_step_delivers_exits_of_colliders_switched_off_then_enters_then_stays_then_exits()
    {
        var physics = new PhysicsFixture();
        // Four pairs stand ten units apart so that they cannot mix: Parked and Stayer keep
        // touching, Comer will enter Gate, Leaver will leave Dock, and Lamp will be switched off
        // under Moth.
        physics.Object("Parked", 0, 0, Circle(1, trigger: true));
        physics.Object("Stayer", 0.5f, 0, new Body { Type = BodyType.Kinematic }, Circle());
        physics.Object("Gate", 10, 0, Circle(1, trigger: true));
        var comer = physics.Object("Comer", 10, 8, new Body { Type = BodyType.Kinematic }, Circle());
        physics.Object("Dock", 20, 0, Circle(1, trigger: true));
        var leaver = physics.Object("Leaver", 20.5f, 0, new Body { Type = BodyType.Kinematic }, Circle());
        var lamp = physics.Object("Lamp", 30, 0, Circle(1, trigger: true));
        physics.Object("Moth", 30.5f, 0, new Body { Type = BodyType.Kinematic }, Circle());
        // The first overlaps get their enters here and are cleared away, so the single step below
        // shows only what the three changes cause.
        physics.Steps(3);
        physics.Take();

        lamp.Get<CircleCollider>()!.Enabled = false;
        comer.Placement.Position = new Vector3(10.5f, 0, 0);
        leaver.Placement.Position = new Vector3(20, 8, 0);
        physics.Steps(1);

        var kinds = new List<string>();
        foreach (var line in physics.Take())
        {
            // The kind is the second word of "Comer: enter Gate", which works because the names
            // hold no spaces. Neighbouring lines of the same kind, such as the two sides of a
            // pair, fold into one entry.
            var kind = line.Split(' ')[1];
            if (kinds.Count == 0 || kinds[^1] != kind) kinds.Add(kind);
        }
        // Exit appears twice because the exits of switched-off colliders and those of parted pairs
        // come at opposite ends of the step.
        Assert.Equal(["exit", "enter", "stay", "exit"], kinds);
    }

    [Fact]
    public void The_collider_passed_to_a_handler_is_the_other_one_and_leads_to_its_object_tag_and_body()
    {
        var physics = new PhysicsFixture();
        var seen = new List<Collider>();
        var zone = physics.Object("Zone", 0, 0, Box(2, 2, trigger: true));
        zone.Add(new Probe { Seen = seen });
        var body = Dynamic();
        var ship = physics.Object("Ship", 0, 0, body, Circle());
        ship.Tag = "Player";

        physics.Steps(2);

        // Two steps run, so a single entry also shows that the second step did not repeat the
        // enter.
        var other = Assert.Single(seen);
        Assert.Same(ship, other.Object);
        Assert.Equal("Player", other.Tag);
        Assert.Same(body, other.AttachedBody);
        // A collider without a body of its own or on a parent reports none, even while it takes
        // part in contacts.
        Assert.Null(zone.Get<BoxCollider>()!.AttachedBody);
    }

    public enum Leaving { Removed, Deactivated, ColliderOff }

    [Theory]
    [InlineData(Leaving.Removed)]
    [InlineData(Leaving.Deactivated)]
    [InlineData(Leaving.ColliderOff)]
    public void A_trigger_that_leaves_mid_overlap_gives_the_other_side_one_exit_and_then_silence(Leaving how)
    {
        var physics = new PhysicsFixture();
        var capsule = physics.Object("Capsule", 0, 0, Circle(1, trigger: true));
        physics.Object("Ship", 0.5f, 0, Dynamic(), Circle());
        physics.Steps(3);
        // Makes sure the overlap was under way, and empties the log so that only the leaving is
        // compared below.
        Assert.Contains("Ship: stay Capsule", physics.Take());

        switch (how)
        {
            case Leaving.Removed: physics.Scene.Destroy(capsule); break;
            case Leaving.Deactivated: capsule.SetActive(false); break;
            case Leaving.ColliderOff: capsule.Get<CircleCollider>()!.Enabled = false; break;
        }
        physics.Steps(5);

        // A removed capsule still meets the ship until its frame ends.
        var lines = physics.Take().SkipWhile(line => how == Leaving.Removed && line.Contains(" stay "));
        // Five steps ran, so exactly one line means neither a repeated exit nor a late stay. The
        // capsule's own side is absent: it gets no exit when it is the one that goes.
        Assert.Equal(["Ship: exit Capsule"], lines);
    }

    [Theory]
    [InlineData(BodyType.Dynamic, true)]
    [InlineData(BodyType.Dynamic, false)]
    [InlineData(BodyType.Kinematic, true)]
    [InlineData(BodyType.Kinematic, false)]
    public void A_trigger_switched_back_on_while_overlapping_enters_again(BodyType ship, bool stepBetween)
    {
        var physics = new PhysicsFixture();
        var capsule = physics.Object("Capsule", 0, 0, Circle(1, trigger: true));
        physics.Object("Ship", 0.5f, 0, new Body { Type = ship }, Circle());
        physics.Steps(3);
        physics.Take();
        var collider = capsule.Get<CircleCollider>()!;

        collider.Enabled = false;
        // Without this step no step runs while the collider is off, yet the exit and the new
        // enters are still expected.
        if (stepBetween) physics.Steps(1);
        collider.Enabled = true;
        physics.Steps(1);

        // Only the ship hears an exit, since the capsule's own collider was the one switched off.
        // The lines are sorted, so their order is not tested here.
        Assert.Equal(["Capsule: enter Ship", "Ship: enter Capsule", "Ship: exit Capsule"], physics.Take().Where(line => !line.Contains(" stay ")).Order());
    }

    [Fact]
    public void A_capsule_deactivated_by_its_enter_handler_gets_nothing_more_and_the_ship_exits_in_the_same_step()
    {
        var physics = new PhysicsFixture();
        var capsule = physics.Object("Capsule", 0, 0, Circle(1, trigger: true));
        capsule.Add(new CollectOnEnter());
        physics.Object("Ship", 0.5f, 0, Dynamic(), Circle());

        physics.Steps(5);

        Assert.False(capsule.ActiveSelf);
        // Unsorted on purpose: the capsule's enter comes first. The ship then gets an exit without
        // an enter of its own, because the capsule is already inactive.
        Assert.Equal(["Capsule: enter Ship", "Ship: exit Capsule"], physics.Lines);
    }

    [Fact]
    public void A_static_trigger_and_a_kinematic_body_moved_by_its_placement_enter_and_exit()
    {
        var physics = new PhysicsFixture();
        physics.Object("Capsule", 0, 0, Circle(1, trigger: true));
        var ship = physics.Object("Ship", -5, 0, new Body { Type = BodyType.Kinematic }, Circle());

        // Half units are exact in a float, so the loop does reach 5. The circles (radius 1 and
        // 0.5) clearly overlap from x -1 to 1 and are apart at both ends.
        for (var x = -5f; x <= 5f; x += 0.5f)
        {
            ship.Placement.Position = new Vector3(x, 0, 0);
            physics.Steps(1);
        }

        Assert.Equal(["Ship: enter Capsule", "Ship: stay Capsule", "Ship: exit Capsule"], Runs(physics.Lines, "Ship"));
        Assert.Equal(["Capsule: enter Ship", "Capsule: stay Ship", "Capsule: exit Ship"], Runs(physics.Lines, "Capsule"));
    }

    [Fact]
    public void A_spinning_still_trigger_keeps_its_contact_every_step_and_meets_a_returning_body_again()
    {
        var physics = new PhysicsFixture();
        // The circle is centred on its body, so spinning changes the angle but not the place of
        // the shape. The contact has to last although neither body travels.
        physics.Object("Crystal", 0, 0, new Body { Type = BodyType.Kinematic, AngularVelocity = 30 }, Circle(0.45f, trigger: true));
        var ship = physics.Object("Ship", 0.5f, 0, new Body { Type = BodyType.Kinematic }, Circle());

        physics.Steps(50);
        var staysWhileStill = physics.Lines.Count(line => line == "Crystal: stay Ship");
        ship.Placement.Position = new Vector3(40, 0, 0);
        physics.Steps(3);
        ship.Placement.Position = new Vector3(0.5f, 0, 0);
        physics.Steps(3);

        // The first meeting is an enter, not a stay, so about 49 stays fit in 50 steps; the range
        // allows one either way.
        Assert.InRange(staysWhileStill, 48, 50);
        // The trip to x 40 must give one exit, and the return a fresh enter.
        Assert.Equal(["Crystal: enter Ship", "Crystal: stay Ship", "Crystal: exit Ship", "Crystal: enter Ship", "Crystal: stay Ship"], Runs(physics.Lines, "Crystal"));
    }

    [Fact]
    public void A_kinematic_trigger_finds_a_static_solid_but_two_static_colliders_never_touch()
    {
        var physics = new PhysicsFixture();
        physics.Object("Wall", 0, 0, Box(2, 2));
        physics.Object("Decor", 0.5f, 0, Circle(1, trigger: true));
        // All three shapes overlap, but only the sensor has a body that is not static.
        physics.Object("Sensor", 1, 0, new Body { Type = BodyType.Kinematic }, Circle(1, trigger: true));

        physics.Steps(2);

        // The sensor pairs with both others, two lines for each pair. Wall and Decor overlap as
        // well, and their missing lines are what the test is after.
        Assert.Equal(["Decor: enter Sensor", "Sensor: enter Decor", "Sensor: enter Wall", "Wall: enter Sensor"], physics.Lines.Where(l => l.Contains("enter")).Order());
    }

    [Theory]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Static)]
    public void A_kinematic_trigger_that_flies_into_a_solid_that_is_not_dynamic_enters_and_exits(BodyType solid)
    {
        var physics = new PhysicsFixture();
        physics.Object("Ship", 5, 0, new Body { Type = solid }, Circle(0.3f));
        var missile = physics.Object("Missile", 0, 0, new Body { Type = BodyType.Kinematic }, Circle(0.3f, trigger: true));

        for (var step = 0; step < 100; step++)
        {
            // The target is taken anew from where the missile stands, 0.1 further each time. It
            // travels from 0 to about 10 and touches the ship while within 0.6 of x 5.
            missile.Get<Body>()!.MovePosition(new Vector2(missile.Placement.Position.X + 0.1f, 0));
            physics.Steps(1);
        }

        Assert.Equal(["Missile: enter Ship", "Missile: stay Ship", "Missile: exit Ship"], Runs(physics.Lines, "Missile"));
        Assert.Equal(["Ship: enter Missile", "Ship: stay Missile", "Ship: exit Missile"], Runs(physics.Lines, "Ship"));
    }

    [Fact]
    public void Switching_a_body_between_kinematic_and_dynamic_keeps_its_contacts()
    {
        var physics = new PhysicsFixture();
        physics.Object("Zone", 0, 0, Circle(2, trigger: true));
        var body = Dynamic();
        physics.Object("Ship", 0, 0, body, Circle());
        physics.Steps(2);

        body.IsKinematic = true;
        physics.Steps(2);
        body.IsKinematic = false;
        physics.Steps(2);

        // If a switch of type dropped the contact, an exit and a second enter would follow the
        // stays.
        Assert.Equal(["Ship: enter Zone", "Ship: stay Zone"], Runs(physics.Lines, "Ship"));
        Assert.Equal(BodyType.Dynamic, body.Type);
    }

    [Fact]
    public void A_trigger_rebuilt_while_overlapping_keeps_its_contact_and_exits_once_when_it_shrinks_away()
    {
        var physics = new PhysicsFixture();
        var zone = Circle(2, trigger: true);
        physics.Object("Zone", 0, 0, zone);
        physics.Object("Ship", 1.5f, 0, Dynamic(), Circle());
        physics.Steps(2);

        // At radius 3 the shapes still overlap, so the rebuild must go unnoticed. At 0.5 the radii
        // add up to 1, less than the distance of 1.5, and the contact ends.
        zone.Radius = 3;
        physics.Steps(2);
        zone.Radius = 0.5f;
        physics.Steps(2);

        Assert.Equal(["Ship: enter Zone", "Ship: stay Zone", "Ship: exit Zone"], Runs(physics.Lines, "Ship"));
        // Two steps give enter and stay, the next two give two stays, and the last two give the
        // exit and then nothing: three stays in all.
        Assert.Equal(3, physics.Lines.Count(line => line == "Ship: stay Zone"));
        Assert.Equal(0, physics.Scene.Physics.ContactCount);
    }

    [Fact]
    public void A_still_trigger_that_shrinks_away_exits_even_when_another_collider_takes_its_old_fixture_in_the_same_step()
    {
        var physics = new PhysicsFixture();
        var crystal = Circle(1, trigger: true);
        physics.Object("Crystal", 0, 0, new Body { Type = BodyType.Kinematic }, crystal);
        physics.Object("Ship", 1.2f, 0, new Body { Type = BodyType.Kinematic }, Circle(0.5f));
        var beacon = Circle(0.3f, trigger: true);
        // The beacon is 1.4 from the ship, so at radius 0.3 it is apart (0.3 + 0.5 = 0.8) and at
        // radius 1 it touches (1.5). The crystal goes the other way at distance 1.2, from a reach
        // of 1.5 to 0.8.
        physics.Object("Beacon", 1.2f, 1.4f, new Body { Type = BodyType.Kinematic }, beacon);
        physics.Steps(2);
        var bigFixture = crystal.Fixtures[0];

        crystal.Radius = 0.3f;
        beacon.Radius = 1;
        physics.Steps(2);

        // Confirms that the fixture did change hands; without that the test would pass without
        // reaching its case.
        Assert.Same(bigFixture, beacon.Fixtures[0]);
        // The exit must come although the fixture that made the contact touches the ship again,
        // now for the beacon.
        Assert.Equal(["Crystal: enter Ship", "Crystal: stay Ship", "Crystal: exit Ship"], Runs(physics.Lines, "Crystal"));
        Assert.Equal(["Beacon: enter Ship", "Beacon: stay Ship"], Runs(physics.Lines, "Beacon"));
    }

    [Fact]
    public void Copies_of_a_template_each_move_and_touch_on_their_own()
    {
        var physics = new PhysicsFixture();
        var prototype = new SceneObject("Pickup");
        prototype.Add(new Body { Type = BodyType.Kinematic });
        prototype.Add(Circle(0.5f, trigger: true));
        prototype.Add(new ContactLog { Lines = physics.Lines });
        var template = new Template("Pickup", prototype);
        physics.Object("Ship", 0, 0, Dynamic(), Circle());

        var near = physics.Scene.Instantiate(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        var far = physics.Scene.Instantiate(template, new Vector3(9, 0, 0), Quaternion.Identity);
        // Set on one copy only. It moves 0.4 a step, so 25 steps take it from 9 through the ship
        // to -1, while the other must stay at 0.5.
        far.Get<Body>()!.Velocity = new Vector2(-20, 0);
        physics.Steps(25);

        Assert.NotSame(near.Get<CircleCollider>()!.Fixtures[0], far.Get<CircleCollider>()!.Fixtures[0]);
        Assert.Equal(0.5f, near.Placement.Position.X, 4);
        Assert.Equal(-1, far.Placement.Position.X, 3);
        // One enter from each copy; both carry the template's name, so their lines are equal.
        Assert.Equal(2, physics.Lines.Count(line => line == "Ship: enter Pickup"));
        // The prototype was never added to the scene, so it must hold no fixtures of its own.
        Assert.Empty(prototype.Get<CircleCollider>()!.Fixtures);
    }

    [Fact]
    public void No_contacts_arrive_while_the_time_scale_is_zero()
    {
        var physics = new PhysicsFixture();
        physics.Engine.Runtime.Time.Scale = 0;
        physics.Object("Zone", 0, 0, Circle(2, trigger: true));
        physics.Object("Ship", 0, 0, Dynamic(vx: 5), Circle());

        // The shapes overlap from the start, so a single physics step in these ten frames would
        // already have logged an enter.
        physics.Steps(10);
        Assert.Empty(physics.Lines);

        physics.Engine.Runtime.Time.Scale = 1;
        physics.Steps(2);
        Assert.Contains("Ship: enter Zone", physics.Lines);
    }

    [Fact]
    public void Contacts_reach_every_behaviour_of_the_collider_object_and_of_its_body_object_even_disabled_and_after_a_failure()
    {
        var physics = new PhysicsFixture();
        // Failing throws on purpose below, so the engine fixture is told to expect it.
        physics.Engine.ExpectBehaviourFailures();
        physics.Object("Zone", 0, 0, Circle(2, trigger: true));
        var ship = physics.Object("Ship", 0, 0, Dynamic());
        // Added between the ship's own log and the disabled one, so that a behaviour after the
        // failure is checked as well.
        ship.Add(new Failing());
        var disabled = ship.Add(new ContactLog { Lines = physics.Lines, Enabled = false });
        // The ship itself has no collider. The radar's rides on the ship's body, so its contacts
        // go to the behaviours of both objects.
        var radar = physics.Scene.Create("Radar", ship);
        radar.Add(Circle(1, trigger: true));
        radar.Add(new ContactLog { Lines = physics.Lines });

        physics.Steps(2);

        // Two lines, one from the log the fixture added and one from the disabled log.
        Assert.Equal(2, physics.Lines.Count(line => line == "Ship: enter Zone"));
        Assert.Single(physics.Lines, "Radar: enter Zone");
        Assert.False(disabled.Enabled);
        Assert.Contains(physics.Engine.Log.Lines, line => line.Message.Contains("failed in Contact") && line.Message.Contains("contact failure"));
    }

    /// <summary>
    /// Keeps the lines of one object and folds equal neighbours, so enter, stay, stay, exit becomes
    /// enter, stay, exit. Lines of other objects are dropped first and do not break a run. The
    /// colon in the prefix keeps a name from matching a longer one that starts with it.
    /// </summary>
    private static string[] Runs(List<string> lines, string own)
    {
        var runs = new List<string>();
        foreach (var line in lines)
            if (line.StartsWith(own + ":", StringComparison.Ordinal) && (runs.Count == 0 || runs[^1] != line)) runs.Add(line);
        return [.. runs];
    }

    [Theory]
    [InlineData(0.3f, 0.9f, false)]
    [InlineData(1.0f, 0.9f, true)]
    [InlineData(0.3f, 0.2f, true)]
    public void A_fixture_left_by_a_removed_collider_serves_only_a_later_one_of_the_same_shape(float radius, float distance, bool touches)
    {
        var physics = new PhysicsFixture();
        var gone = physics.Object("Gone", 0, 0, new Body { Type = BodyType.Kinematic }, Circle(0.3f, trigger: true));
        physics.Steps();
        var spare = gone.Get<CircleCollider>()!.Fixtures[0];
        physics.Scene.Destroy(gone);
        // The step lets the removal finish, so the fixture is free before the next collider is
        // made.
        physics.Steps();

        physics.Object("Mark", distance, 0, Box(0.01f, 0.01f));
        var shot = physics.Object("Shot", 0, 0, new Body { Type = BodyType.Kinematic }, Circle(radius, trigger: true));
        physics.Steps(2);

        // Comparing floats exactly is fine here, as both sides come from the same literal.
        Assert.Equal(radius == 0.3f, ReferenceEquals(spare, shot.Get<CircleCollider>()!.Fixtures[0]));
        // A wrongly reused 0.3 fixture would miss the mark at 0.9 that a radius of 1 reaches.
        Assert.Equal(touches, physics.Take().Contains("Shot: enter Mark"));
    }

    // The crystal's circle sits two units along its body's x axis, which its turn points up; the probe comes from
    // just apart, so the pair is tested again as it closes in.
    [Theory]
    [InlineData(0f, 2.8f, true)]
    [InlineData(0f, 3.2f, false)]
    [InlineData(2.8f, 0f, false)]
    public void Two_still_triggers_meet_where_their_offset_and_turned_circles_are(float x, float y, bool touches)
    {
        var physics = new PhysicsFixture();
        var crystal = physics.Object("Crystal", 0, 0, new Body { Type = BodyType.Kinematic }, new CircleCollider { Radius = 0.5f, Offset = new Vector2(2, 0), IsTrigger = true });
        crystal.Placement.Angle = 90;
        // For the first case the probe starts at y 3.05, which is 1.05 from the crystal's circle
        // at (0, 2) and just beyond the combined radius of 1.
        var probe = physics.Object("Probe", x, y + 0.25f, new Body { Type = BodyType.Kinematic }, Circle(0.5f, trigger: true));
        physics.Steps(2);

        probe.Placement.Position = new Vector3(x, y, 0);
        physics.Steps(2);

        // At (0, 2.8) the centres are 0.8 apart and touch, at (0, 3.2) they are 1.2 apart and do
        // not. At (2.8, 0) the probe would touch only if the crystal's turn were ignored.
        Assert.Equal(touches, physics.Take().Contains("Probe: enter Crystal"));
    }

    private sealed class Probe : Behaviour
    {
        public List<Collider> Seen = [];

        protected internal override void OnTriggerEnter(Collider other) => Seen.Add(other);
    }

    private sealed class CollectOnEnter : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => Object.SetActive(false);
    }

    private sealed class Failing : Behaviour
    {
        /// <summary>
        /// The test looks for this message in the engine's log.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("contact failure");
    }
}
