using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

public sealed class PlacementTests
{
    private readonly EngineFixture _fixture = new();

    [Fact]
    public void A_parent_change_keeps_world_position_rotation_and_scale_or_else_the_local_values()
    {
        var old = _fixture.Scene.Create("old");
        old.Placement.Position = new Vector3(10, 0, 0);
        old.Placement.Angle = 90;
        old.Placement.LocalScale = new Vector3(2, 2, 1);
        var next = _fixture.Scene.Create("next");
        next.Placement.LocalScale = new Vector3(4, 4, 1);
        var child = _fixture.Scene.Create("child", old);
        child.Placement.LocalPosition = new Vector3(1, 0, 0);
        child.Placement.LocalScale = new Vector3(0.25f, 0.25f, 1);
        var position = child.Placement.Position;

        child.SetParent(next);
        Assert.True(Vector3.Distance(position, child.Placement.Position) < 1e-4f);
        Assert.Equal(90, child.Placement.Angle, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Placement.LossyScale);

        child.SetParent(null);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Placement.LocalScale);

        child.SetParent(next, keepWorldPlacement: false);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Placement.LocalScale);
        Assert.Equal(new Vector3(2, 2, 1), child.Placement.LossyScale);
    }
}
