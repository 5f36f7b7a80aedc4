using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using static Pelorith.Tests.Physics.PhysicsFixture;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Pelorith.Tests.Physics;

/// <summary>
/// A carrier body with a trigger of its own and a child sensor whose trigger rides on the carrier's body. The world
/// looks at the sensor's frame again only when a placement on the way changed, and rebuilds a shape only when its
/// frame in its body did.
/// </summary>
public sealed class ColliderFrameTests
{
    /// <summary>A change; whether the sensor's frame is looked at again; whether the sensor's and the carrier's shapes are rebuilt.</summary>
    public static TheoryData<string, bool, bool, bool> Changes => new()
    {
        { "nothing", false, false, false },
        { "carrier flies", true, false, false },
        { "carrier moved by its placement", true, false, false },
        { "carrier turned by its placement", true, false, false },
        { "carrier teleported by its body", true, false, false },
        { "sensor moved in the carrier", true, true, false },
        { "sensor turned in the carrier", true, true, false },
        { "sensor rescaled", true, true, false },
        { "carrier rescaled", true, true, true },
        { "sensor moved to another body", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_frame_is_looked_at_only_after_a_placement_changed_and_rebuilt_only_when_it_moved_in_its_body(
        string change, bool sensorLookedAt, bool sensorRebuilt, bool carrierRebuilt)
    {
        var physics = new PhysicsFixture();
        var body = new Body { Type = BodyType.Kinematic };
        var carrier = physics.Object("Carrier", 0, 0, body, Circle(0.5f, trigger: true));
        var sensor = physics.Scene.Create("Sensor", carrier);
        sensor.Placement.LocalPosition = new Vector3(2, 0, 0);
        var sensorCollider = sensor.Add(Circle(1, trigger: true));
        var other = physics.Object("Other", 20, 0, new Body { Type = BodyType.Kinematic });
        physics.Steps(2);
        var carrierCollider = carrier.Get<CircleCollider>()!;
        var (sensorFixture, carrierFixture) = (sensorCollider.Fixtures[0], carrierCollider.Fixtures[0]);
        var frameVersion = sensorCollider.FrameVersion;

        switch (change)
        {
            case "nothing": break;
            case "carrier flies": body.Velocity = new Vector2(3, 1); break;
            case "carrier moved by its placement": carrier.Placement.Position = new Vector3(4, -3, 0); break;
            case "carrier turned by its placement": carrier.Placement.Angle = 60; break;
            case "carrier teleported by its body": body.Position = new Vector2(-6, 2); break;
            case "sensor moved in the carrier": sensor.Placement.LocalPosition = new Vector3(3, 0, 0); break;
            case "sensor turned in the carrier": sensor.Placement.LocalAngle = 90; break;
            case "sensor rescaled": sensor.Placement.LocalScale = new Vector3(2, 2, 1); break;
            case "carrier rescaled": carrier.Placement.LocalScale = new Vector3(2, 2, 1); break;
            case "sensor moved to another body": sensor.SetParent(other); break;
            default: throw new ArgumentException(change);
        }
        // A flight moves the carrier in the first step; the next one looks.
        physics.Steps(2);

        Assert.Equal(sensorLookedAt, sensorCollider.FrameVersion != frameVersion);
        Assert.Equal(sensorRebuilt, sensorCollider.Fixtures[0] != sensorFixture);
        Assert.Equal(carrierRebuilt, carrierCollider.Fixtures[0] != carrierFixture);
        Assert.Same(change == "sensor moved to another body" ? other.Get<Body>() : body, sensorCollider.AttachedBody);
        var expected = sensor.Placement.Position;
        var fixture = sensorCollider.Fixtures[0];
        fixture.Body.GetTransform(out var transform);
        var center = AetherTransform.Multiply(((CircleShape)fixture.Shape).Position, ref transform);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(center.X, center.Y)) < 1e-3f, $"sensor shape at {center}, object at {expected}");
    }
}
