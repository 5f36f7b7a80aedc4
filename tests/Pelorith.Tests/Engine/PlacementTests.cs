/*
 * Checks that the world position, rotation and scale a placement reports match what its own local
 * values and those above it give. Family builds a small tree, Apply makes one named change to it,
 * and AssertKeptEqualsComposed compares the reported values with those that Composed works out
 * from local values alone. The change names are plain strings that tie the test data to the switch
 * in Apply, so a name must be spelled alike in both. A separate test follows one child through
 * three changes of parent.
 */
using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Engine;

public sealed class PlacementTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a fixture of
    /// its own.
    /// </summary>
    private readonly EngineFixture _fixture = new();

    /// <summary>
    /// The child's world scale starts at 2 * 0.25 = 0.5. Under next, with its scale of 4, keeping
    /// that takes a local scale of 0.5 / 4 = 0.125; at the top level local and world scale are the
    /// same 0.5. The last change keeps this local 0.5 instead, so the world scale becomes 4 * 0.5 =
    /// 2.
    /// </summary>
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
        // Position and angle get a tolerance because they pass through rotation arithmetic; the
        // scales are products and quotients of powers of two, which floats hold exactly.
        Assert.True(Vector3.Distance(position, child.Placement.Position) < 1e-4f);
        Assert.Equal(90, child.Placement.Angle, 3);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Placement.LossyScale);

        child.SetParent(null);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Placement.LocalScale);

        child.SetParent(next, keepWorldPlacement: false);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), child.Placement.LocalScale);
        Assert.Equal(new Vector3(2, 2, 1), child.Placement.LossyScale);
    }

    /// <summary>A change, and the placements whose world values it moves, out of grandparent, parent, item, bystander, other.</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "own local position", "item" },
        { "own local rotation", "item" },
        { "own local scale", "item" },
        { "own world position", "item" },
        { "own world scale", "item" },
        { "parent local position", "parent item" },
        { "parent local rotation", "parent item" },
        { "grandparent local scale", "grandparent parent item bystander" },
        { "grandparent world angle", "grandparent parent item bystander" },
        { "re-parented keeping the world placement", "item" },
        { "re-parented keeping the local values", "item" },
        { "moved to the top level", "item" },
    };

    /// <summary>
    /// The version check works both ways: a listed placement must get a new version, and an
    /// unlisted one must keep its old one. No case lists other, so even becoming the item's new
    /// parent must leave its version alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_kept_world_values_equal_the_composed_ones_after_any_change_and_only_moved_placements_get_a_new_version(string change, string moved)
    {
        var (grandparent, parent, item, bystander, other) = Family();
        var all = new[] { grandparent, parent, item, bystander, other };
        var before = all.Select(o => o.Placement.Version).ToArray();
        // Reading a version twice with no change between must give the same number, or the
        // comparison after the change would prove nothing.
        Assert.Equal(before, all.Select(o => o.Placement.Version));
        // Reads a world value of all five placements before the change, so a value kept from this
        // read and not renewed would show up below. The angles set in Family add up to 30, 75, 75,
        // 30 and 100.
        Assert.All(all, o => Assert.True(o.Placement.Angle >= 0));

        Apply(change, grandparent, parent, item, other);

        foreach (var each in all) AssertKeptEqualsComposed(each.Placement);
        var movedNames = moved.Split(' ');
        for (var i = 0; i < all.Length; i++)
            Assert.True(movedNames.Contains(all[i].Name) == (all[i].Placement.Version != before[i]), $"{all[i].Name}'s version after {change}");
    }

    /// <summary>
    /// Unlike the theory above, this reads world values of the item alone before the change, so the
    /// test itself never asks the parent or grandparent for theirs. The change must still reach the
    /// item.
    /// </summary>
    [Theory]
    [InlineData("parent local position")]
    [InlineData("grandparent local scale")]
    [InlineData("grandparent world angle")]
    [InlineData("re-parented keeping the world placement")]
    [InlineData("moved to the top level")]
    public void A_placement_read_before_any_above_it_follows_a_change_above(string change)
    {
        var (grandparent, parent, item, _, other) = Family();
        _ = item.Placement.Position;
        _ = item.Placement.Angle;

        Apply(change, grandparent, parent, item, other);

        AssertKeptEqualsComposed(item.Placement);
    }

    /// <summary>
    /// The item hangs two levels deep, the bystander is the parent's sibling and other stands
    /// apart, so a change to the parent moves the item but not the bystander. The grandparent's
    /// uneven scale and the two rotations make the order of scaling, rotating and adding matter to
    /// the result.
    /// </summary>
    private (SceneObject Grandparent, SceneObject Parent, SceneObject Item, SceneObject Bystander, SceneObject Other) Family()
    {
        var grandparent = _fixture.Scene.Create("grandparent");
        grandparent.Placement.Position = new Vector3(3, -2, 0);
        grandparent.Placement.Angle = 30;
        grandparent.Placement.LocalScale = new Vector3(2, 1.5f, 1);
        var parent = _fixture.Scene.Create("parent", grandparent);
        parent.Placement.LocalPosition = new Vector3(1, 2, 0);
        parent.Placement.LocalAngle = 45;
        var item = _fixture.Scene.Create("item", parent);
        item.Placement.LocalPosition = new Vector3(0.5f, -1, 0);
        item.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var bystander = _fixture.Scene.Create("bystander", grandparent);
        var other = _fixture.Scene.Create("other");
        other.Placement.Position = new Vector3(-4, 1, 0);
        other.Placement.Angle = 100;
        return (grandparent, parent, item, bystander, other);
    }

    private static void Apply(string change, SceneObject grandparent, SceneObject parent, SceneObject item, SceneObject other)
    {
        switch (change)
        {
            case "own local position": item.Placement.LocalPosition = new Vector3(2, 0, 1); break;
            case "own local rotation": item.Placement.LocalAngle = 80; break;
            case "own local scale": item.Placement.LocalScale = new Vector3(3, 1, 1); break;
            case "own world position": item.Placement.Position = new Vector3(7, 7, 0); break;
            case "own world scale": item.Placement.LossyScale = new Vector3(1, 4, 1); break;
            case "parent local position": parent.Placement.LocalPosition = new Vector3(-1, 0, 0); break;
            case "parent local rotation": parent.Placement.LocalAngle = 170; break;
            case "grandparent local scale": grandparent.Placement.LocalScale = new Vector3(0.25f, 3, 1); break;
            case "grandparent world angle": grandparent.Placement.Angle = 275; break;
            case "re-parented keeping the world placement": item.SetParent(other); break;
            case "re-parented keeping the local values": item.SetParent(other, keepWorldPlacement: false); break;
            case "moved to the top level": item.SetParent(null, keepWorldPlacement: false); break;
            // A name missing from the switch fails the test here; otherwise a case would go on
            // with nothing changed.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>The world values composed afresh from the local values up the chain, as nothing is kept.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Composed(Placement placement)
    {
        // The recursion ends at the top level, where local and world values are the same.
        if (placement.Parent is not { } parent) return (placement.LocalPosition, placement.LocalRotation, placement.LocalScale);
        var above = Composed(parent);
        // The parent's scale stretches the local position before the parent's rotation turns it,
        // and the parent's position is added last. Scales multiply axis by axis, whatever the
        // rotation between them.
        return (
            above.Position + Vector3.Transform(placement.LocalPosition * above.Scale, above.Rotation),
            Quaternion.Normalize(above.Rotation * placement.LocalRotation),
            above.Scale * placement.LocalScale);
    }

    private static void AssertKeptEqualsComposed(Placement placement)
    {
        var composed = Composed(placement);
        // These comparisons have no tolerance, so the engine has to arrive at the same floats: a
        // different order of operations, or a normalization left out at one level, can fail them
        // by a last digit.
        Assert.Equal(composed.Position, placement.Position);
        Assert.Equal(composed.Rotation, placement.Rotation);
        Assert.Equal(composed.Scale, placement.LossyScale);
        Assert.Equal(Placement.AngleOf(composed.Rotation), placement.Angle);
    }
}
