/*
 * Drives three behaviours through real engine steps: an area that spawns copies at intervals, a
 * turret that fires while a key is held, and a holder that picks up and drops pods. The
 * constructor loads an empty scene, and private helpers fill it with templates, turrets, holders
 * and pods. Tests then change key states on the input device or call the behaviour directly, step
 * the engine and look at the objects by name. Sixty steps make one second of game time, which the
 * step counts rely on.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class SpawnShootCarryTests
{
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// The scene must be loaded before a test adds anything to it. xUnit builds a new instance for
    /// each test case, so neither the engine nor its log carries over.
    /// </summary>
    public SpawnShootCarryTests() => _engine.WithScene("test", () => []).Load("test");

    private Scene Scene => _engine.Scene;

    private DeviceState Device => _engine.Runtime.Input.Device;

    /// <summary>
    /// The speed of 1 is a starting value that the area replaces on each copy, which is how a test
    /// can tell that the copies differ.
    /// </summary>
    private static Template ChaserTemplate()
    {
        var prototype = new SceneObject("Chaser") { Tag = "Enemy" };
        prototype.Add(new Follower { speed = 1 });
        return new Template("Chaser", prototype);
    }

    /// <summary>
    /// With a mass of 1 an impulse and the velocity it gives have the same number, so the expected
    /// speeds can be compared directly.
    /// </summary>
    private static Template ShotTemplate()
    {
        var prototype = new SceneObject("Shot");
        prototype.Add(new Body { Mass = 1 });
        prototype.Add(new CircleCollider { Radius = 0.1f, IsTrigger = true });
        return new Template("Shot", prototype);
    }

    /// <summary>
    /// Leaves out objects that are marked as destroyed but still listed in the scene.
    /// </summary>
    private List<SceneObject> Named(string name) => Scene.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    [Fact]
    public void A_creator_area_makes_its_count_one_an_interval_apart_inside_its_box_each_at_its_own_speed()
    {
        var ship = Scene.Create("Ship");
        var area = new SceneObject("Nest");
        area.Placement.Position = new Vector3(10, 5, 3);
        area.Add(new BoxCollider { Size = new Vector2(4, 2), IsTrigger = true });
        area.Add(new ObjectCreatorArea { prefabToSpawn = ChaserTemplate(), target = ship.Placement });
        Scene.Add(area);

        _engine.Step();
        Assert.Single(Named("Chaser"));
        // The first copy comes in the first step and one more each 60 steps. After 1 + 539 = 540
        // steps there are nine, and the tenth is due within the next two.
        _engine.Step(60 * 9 - 1);
        Assert.Equal(9, Named("Chaser").Count);
        _engine.Step(2);
        // Two more seconds would bring further copies if the limit of ten did not hold.
        _engine.Step(120);

        var chasers = Named("Chaser");
        Assert.Equal(10, chasers.Count);
        Assert.Equal(10, area.Get<ObjectCreatorArea>()!.SpawnCount);
        // The area itself sits at Z 3, yet its copies must lie on the plane Z 0.
        Assert.All(chasers, c => Assert.InRange(c.Placement.Position.Z, 0, 0));
        var speeds = chasers.Select(c => c.Get<Follower>()!.speed).ToList();
        Assert.All(speeds, s => Assert.InRange(s, 0.3f, 2f));
        // The speeds are random, so the test asks for more than five different values among ten
        // and not for exact ones.
        Assert.True(speeds.Distinct().Count() > 5);
        Assert.All(chasers, c => Assert.Same(ship.Placement, c.Get<Follower>()!.target));
        var counts = _engine.Log.Infos.Where(l => l.StartsWith("respawner - SpawnCount:", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"respawner - SpawnCount:{n}MaxSpawnCount:10"), counts);
        Assert.Contains("transform:Nest", _engine.Log.Infos);
    }

    [Fact]
    public void Copies_land_uniformly_within_the_box_size_centred_on_the_area()
    {
        var area = new SceneObject("Nest");
        area.Placement.Position = new Vector3(10, 5, 0);
        // The collider's offset must have no effect. The centre stays at (10, 5), and a size of 4
        // by 2 gives X from 8 to 12 and Y from 4 to 6.
        area.Add(new BoxCollider { Size = new Vector2(4, 2), Offset = new Vector2(30, 30), IsTrigger = true });
        area.Add(new ObjectCreatorArea { prefabToSpawn = ChaserTemplate(), MaxSpawnCount = 200, spawnInterval = 0 });
        Scene.Add(area);

        // With an interval of zero the copies need no waiting time, so 201 steps are enough for
        // all 200.
        _engine.Step(201);

        var positions = Named("Chaser").Select(c => c.Placement.Position).ToList();
        Assert.Equal(200, positions.Count);
        Assert.All(positions, p => Assert.InRange(p.X, 8, 12));
        Assert.All(positions, p => Assert.InRange(p.Y, 4, 6));
        // Both outer quarters of the width must be hit, which rules out copies bunched at the
        // centre. With 200 uniform draws, missing a quarter by chance is practically impossible.
        Assert.Contains(positions, p => p.X < 9);
        Assert.Contains(positions, p => p.X > 11);
    }

    [Fact]
    public void A_creator_area_without_a_template_or_box_reports_both_and_makes_nothing()
    {
        Scene.Create("Empty nest").Add(new ObjectCreatorArea { spawnInterval = -1 });

        _engine.Step(5);

        // Comparing the full list over five steps also shows that each fault is reported once, not
        // once a frame.
        Assert.Equal(
            ["ObjectCreatorArea: incorrect boxCollider2D: none (on Empty nest)", "ObjectCreatorArea: incorrect prefabToSpawn: none (on Empty nest)",
             "ObjectCreatorArea: incorrect spawnInterval: -1 (on Empty nest)"],
            _engine.Log.Errors);
        Assert.DoesNotContain(_engine.Log.Infos, l => l.StartsWith("respawner", StringComparison.Ordinal));
    }

    /// <summary>
    /// Adds a turret that fires on T. The tag decides which player the shot belongs to, and the
    /// angle turns the firing direction.
    /// </summary>
    private ObjectShooter Shooter(string tag = "Untagged", float angle = 0)
    {
        var turret = new SceneObject("Turret") { Tag = tag };
        turret.Placement.Position = new Vector3(1, 2, 0);
        turret.Placement.Angle = angle;
        var shooter = turret.Add(new ObjectShooter { prefabToSpawn = ShotTemplate(), keyToPress = Key.T });
        Scene.Add(turret);
        return shooter;
    }

    [Fact]
    public void A_shooter_fires_at_once_then_at_most_once_a_period_while_its_key_is_held()
    {
        Shooter();
        // One step runs before the press, so the key goes down on a turret that is already in the
        // running scene.
        _engine.Step();
        Device.SetKey(Key.T, true);
        _engine.Step();
        Assert.Single(Named("Shot"));

        _engine.Step(60);
        Device.SetKey(Key.T, false);
        _engine.Step(60);

        // One second held: at the press and after each half second on the game clock.
        Assert.Equal(3, Named("Shot").Count);
    }

    /// <summary>
    /// Unturned, the push is 5 along both X and Y. A turret turned by 90 degrees sends (1, 1) to
    /// (-1, 1). The "Player" tag gives id 0, and both other tags here give 1.
    /// </summary>
    [Theory]
    [InlineData("Player", 0f, 0, 1f, 1f)]
    [InlineData("Player2", 0f, 1, 1f, 1f)]
    [InlineData("Untagged", 90f, 1, -1f, 1f)]
    public void A_shot_is_tagged_marked_with_the_player_turned_along_its_way_and_pushed_once(string tag, float angle, int player, float x, float y)
    {
        Shooter(tag, angle);
        _engine.Step();
        Device.SetKey(Key.T, true);
        _engine.Step();
        Device.SetKey(Key.T, false);
        // The extra frames would raise the speed above 5 on each axis if the push were repeated.
        _engine.Step(3);

        var shot = Assert.Single(Named("Shot"));
        Assert.Equal("Bullet", shot.Tag);
        Assert.Equal(player, shot.Get<BulletAttribute>()!.playerId);
        var velocity = shot.Get<Body>()!.Velocity;
        Assert.Equal(5f * x, velocity.X, 3);
        Assert.Equal(5f * y, velocity.Y, 3);
        var up = shot.Placement.Up;
        // Up has unit length, so each part of the diagonal is 1 / √2, about 0.707.
        Assert.Equal(x / MathF.Sqrt(2), up.X, 3);
        Assert.Equal(y / MathF.Sqrt(2), up.Y, 3);
    }

    private (SceneObject Holder, PickUpAndHold Hands) Holder(string name = "Holder", float x = 0)
    {
        var holder = new SceneObject(name);
        holder.Placement.Position = new Vector3(x, 0, 0);
        var hands = holder.Add(new PickUpAndHold());
        Scene.Add(holder);
        return (holder, hands);
    }

    /// <summary>
    /// The pod starts with an upward velocity so that a drop can be seen to clear it, not merely to
    /// find it at zero.
    /// </summary>
    private SceneObject Pod(string name, float x)
    {
        var pod = new SceneObject(name) { Tag = "Pickup" };
        pod.Placement.Position = new Vector3(x, 0, 0);
        pod.Add(new Body { Velocity = new Vector2(0, 2) });
        pod.Add(new BoxCollider { Size = new Vector2(0.2f, 0.2f) });
        return Scene.Add(pod);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that the next call counts as a
    /// new press.
    /// </summary>
    private void Press(Key key = Key.B)
    {
        Device.SetKey(key, true);
        _engine.Step();
        Device.SetKey(key, false);
        _engine.Step();
    }

    [Fact]
    public void One_key_picks_up_the_nearest_pickup_in_reach_as_a_child_and_drops_it_standing_still()
    {
        var (holder, hands) = Holder();
        Pod("Out of reach", -1.5f);
        Pod("Farther", 1.2f);
        var nearer = Pod("Nearer", -1f);
        _engine.Step();

        Press();
        Assert.Same(nearer.Placement, hands.carriedObject);
        Assert.Same(holder, nearer.Parent);
        Assert.True(nearer.Get<Body>()!.IsKinematic);
        holder.Placement.Position = new Vector3(5, 0, 0);
        _engine.Step(2);
        // The pod was taken at X -1 from a holder at 0 and keeps that offset, so moving the holder
        // to 5 puts it at 4.
        Assert.Equal(4f, nearer.Placement.Position.X, 3);

        Press();
        Assert.Null(hands.carriedObject);
        Assert.Null(nearer.Parent);
        Assert.False(nearer.Get<Body>()!.IsKinematic);
        Assert.Equal(Vector2.Zero, nearer.Get<Body>()!.Velocity);
        // Leaving the parent must not move the pod in the world.
        Assert.Equal(4f, nearer.Placement.Position.X, 3);
    }

    [Fact]
    public void Nothing_in_reach_picks_up_nothing_and_a_holder_takes_a_pod_from_another()
    {
        var (_, first) = Holder("First");
        var (second, secondHands) = Holder("Second", x: 1);
        var pod = Pod("Pod", 0.5f);
        _engine.Step();
        // The pod lies at 0.5, halfway between the holders at 0 and 1, so both can reach it.
        Assert.True(first.PickUp());

        Assert.True(secondHands.PickUp());
        Assert.Null(first.carriedObject);
        Assert.Same(second, pod.Parent);
        // Moved far away before the drop, so that the last attempt finds no pod near the first
        // holder.
        pod.Placement.Position = new Vector3(30, 0, 0);
        secondHands.Drop();
        Assert.False(first.PickUp());
    }
}
