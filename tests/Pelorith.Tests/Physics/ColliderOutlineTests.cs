using System.Numerics;
using Pelorith.Engine.Physics;

namespace Pelorith.Tests.Physics;

/// <summary>The debug overlay's collider outlines: world points of each shape where its body stands, triggers marked, nothing allocated once the lists have grown.</summary>
public sealed class ColliderOutlineTests
{
    [Fact]
    public void Outlines_follow_their_bodies_and_mark_triggers()
    {
        var physics = new PhysicsFixture();
        var box = physics.Object("Box", 4, 2, PhysicsFixture.Dynamic(), PhysicsFixture.Box(2, 1));
        box.Placement.Angle = 90;
        physics.Object("Zone", -3, 0, PhysicsFixture.Circle(1.5f, trigger: true));
        physics.Steps();
        var points = new List<Vector2>();
        var outlines = new List<ColliderOutline>();

        physics.Scene.Physics.CollectOutlines(points, outlines);

        Assert.Equal(2, outlines.Count);
        var solid = Assert.Single(outlines, o => !o.IsTrigger);
        var corners = points.GetRange(solid.Start, solid.Count);
        Assert.Equal(4, corners.Count);
        // Turned a quarter, the 2 x 1 box stands 1 wide and 2 high around (4, 2).
        Assert.All(corners, c => Assert.True(MathF.Abs(MathF.Abs(c.X - 4) - 0.5f) < 1e-3f && MathF.Abs(MathF.Abs(c.Y - 2) - 1f) < 1e-3f, $"{c}"));
        var zone = Assert.Single(outlines, o => o.IsTrigger);
        Assert.All(points.GetRange(zone.Start, zone.Count), p => Assert.Equal(1.5f, Vector2.Distance(p, new Vector2(-3, 0)), 3));
        Assert.Equal(0, Allocations.Of(() => physics.Scene.Physics.CollectOutlines(points, outlines)));
    }
}
