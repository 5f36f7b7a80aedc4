using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;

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
        Assert.True(chaser.Placement.Position.X > -20);
    }
}
