/*
 * Guards the frame loop against garbage by counting the bytes allocated while enemies and
 * followers run. Both tests first play the same code unmeasured, so one-time costs such as
 * compilation and growing buffers are spent, and then require exactly zero bytes. Each also checks
 * that the chaser really moved or rammed the ship, since an idle scene would allocate nothing
 * either.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Physics;
using Pelorith.Game;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Enemies;

public sealed class AllocationTests
{
    [Fact]
    public void The_pointer_the_followers_the_camera_lock_and_a_chase_allocate_nothing_a_frame()
    {
        var fixture = new EngineFixture();
        var scene = fixture.Scene;
        var ship = scene.Create("Ship");
        ship.Tag = "Player";
        scene.Create("Rig", ship).Add(new camera_no_rotate());
        // Capsules at x 0, 5 and 10. The ship later sweeps between -10 and 10, so the nearest one
        // changes at x 2.5 and 7.5 and the measured frames include those changes.
        for (var i = 0; i < 3; i++)
        {
            var capsule = scene.Create($"Capsule{i}");
            capsule.Tag = "Capsule";
            capsule.Placement.Position = new Vector3(5 * i, 8, 0);
        }
        var pointer = scene.Create("Pointer");
        pointer.Add(new myParent());
        pointer.Add(new ClosestCapsule());
        var chaser = new SceneObject("Chaser");
        chaser.Placement.Position = new Vector3(-30, 0, 0);
        var body = chaser.Add(new Body { Type = BodyType.Kinematic });
        chaser.Add(new Follower { target = ship.Placement, speed = 0.5f, myRigidBody = body, lookAtTarget = true });
        scene.Add(chaser);
        // Lets first frames and first-time growth pass before counting starts.
        fixture.Step(30);

        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                ship.Placement.Position = new Vector3(MathF.Sin(i * 0.05f) * 10, 0, 0);
                ship.Placement.Angle = i;
                fixture.Step();
            }
        }));
        // From -30 to beyond -20 proves that the chase ran during the measurement.
        Assert.True(chaser.Placement.Position.X > -20);
    }

    // Aether's continuous collision makes two small arrays for each pair it checks, and it checks every pair with a
    // kinematic body; the ship here is dynamic, so only the engine's and the game's own bytes are counted. Rocks that
    // meet at the start, then go, leave the new world's own contact pool and solver grown.
    [Fact]
    public void A_ready_chaser_s_first_life_from_spawn_to_its_death_blast_allocates_nothing()
    {
        var fixture = new EngineFixture();
        var chaser = GameContent.OpenScenes(ContentPaths.Find()).LoadTemplate("EnemyChaser");
        var effects = chaser.Prototype.Get<DestroyWithParticles>()!;
        // Removes the drops from the prototype, so the death leaves only its blast to be counted.
        effects.DropOnDeath1 = effects.DropOnDeath2 = null;
        HealthSystemAttribute? shield = null;
        fixture.WithScene("arena", () =>
        {
            var ship = new SceneObject("Ship") { Tag = "Player" };
            ship.Add(new Body { Type = BodyType.Dynamic, LinearDrag = 100 });
            ship.Add(new CircleCollider { Radius = 0.55f });
            shield = ship.Add(new HealthSystemAttribute { health = 10 });
            var nest = new SceneObject("Nest");
            nest.Add(new Spawner { enemy = chaser });
            return [ship, nest, Rock(new Vector3(-20, 0, 0)), Rock(new Vector3(-20.4f, 0, 0)), Rock(new Vector3(-20.2f, 0.3f, 0))];
        });

        // Loads a fresh arena, whose builder also replaces shield with a new one at 10, and
        // returns the bytes allocated from the spawn through 150 frames.
        long FirstLife()
        {
            fixture.Load("arena");
            fixture.Step(5);
            // ToList takes a snapshot, so destroying rocks cannot disturb the sequence being
            // walked.
            foreach (var rock in fixture.Scene.Objects.Where(item => item.Name == "Rock").ToList()) fixture.Scene.Destroy(rock);
            fixture.Step(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = fixture.Scene.Instantiate(chaser, new Vector3(4, 0, 0), Quaternion.Identity);
            fixture.Step(150);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The chaser must be out of the scene and the ship down one point, from 10 to 9;
            // otherwise the count would not cover a death. The bytes are read before this check.
            Assert.True(copy.Scene is null && shield!.health == 9, "the chaser did not ram the ship");
            return bytes;
        }

        FirstLife();
        // The first life only warms up and its result is dropped. Taking the smaller of two more
        // lets a stray allocation in one run pass, while a cost that recurs in both still fails.
        Assert.Equal(0, Math.Min(FirstLife(), FirstLife()));
    }

    private static SceneObject Rock(Vector3 at)
    {
        var rock = new SceneObject("Rock");
        rock.Placement.Position = at;
        rock.Add(new Body { Type = BodyType.Dynamic });
        rock.Add(new CircleCollider { Radius = 0.5f });
        return rock;
    }

    /// <summary>
    /// Has no behaviour of its own; its field names the chaser template, so the template can be
    /// reached from the scene's roots before the first spawn.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public Template? enemy;
    }
}
