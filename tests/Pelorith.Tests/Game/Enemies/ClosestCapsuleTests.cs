/*
 * Checks a pointer that turns its up axis toward the closest capsule and falls back to the
 * player's ship when no capsule is left. The test objects stand around a pointer at the origin and
 * are destroyed one after another, with frames stepped in between so that removal and turning take
 * effect. Direct calls to FindClosestByTag check the choice itself, apart from the turning.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;

namespace Pelorith.Tests.Game.Enemies;

public sealed class ClosestCapsuleTests
{
    [Fact]
    public void Points_at_the_nearest_capsule_then_the_next_then_the_ship()
    {
        var fixture = new EngineFixture();
        var ship = At(fixture, "Ship", "Player", new Vector3(0, -4, 0));
        var far = At(fixture, "Far", "Capsule", new Vector3(5, 0, 0));
        var near = At(fixture, "Near", "Capsule", new Vector3(0, 3, 0));
        var pointer = fixture.Scene.Create("Pointer").Add(new ClosestCapsule());

        fixture.Step();
        Assert.Same(near, pointer.FindClosestByTag("Capsule"));
        AssertUp(pointer, new Vector3(0, 1, 0));

        fixture.Scene.Destroy(near);
        fixture.Step(2);
        // The ship is 4 units away and this capsule 5, yet the capsule wins: the ship is a
        // fallback, not a rival in the distance comparison.
        AssertUp(pointer, new Vector3(1, 0, 0));

        fixture.Scene.Destroy(far);
        fixture.Step(2);
        Assert.Same(ship, pointer.FindClosestByTag("Capsule"));
        AssertUp(pointer, new Vector3(0, -1, 0));
        // Up could also point down after a flip about the X axis, which would reverse Forward. A Z
        // of 1 shows that the half turn stayed in the plane.
        Assert.Equal(1, pointer.Placement.Forward.Z, 4);
    }

    [Fact]
    public void Of_two_capsules_at_the_same_distance_the_earlier_wins()
    {
        var fixture = new EngineFixture();
        // Both capsules are exactly 2 units away, so creation order alone decides.
        var first = At(fixture, "A", "Capsule", new Vector3(-2, 0, 0));
        At(fixture, "B", "Capsule", new Vector3(2, 0, 0));
        var pointer = fixture.Scene.Create("Pointer").Add(new ClosestCapsule());

        Assert.Same(first, pointer.FindClosestByTag("Capsule"));
        // With neither a capsule nor a player in the scene the search returns null.
        Assert.Null(new EngineFixture().Scene.Create("Lonely").Add(new ClosestCapsule()).FindClosestByTag("Capsule"));
    }

    private static SceneObject At(EngineFixture fixture, string name, string tag, Vector3 at)
    {
        var item = fixture.Scene.Create(name);
        item.Tag = tag;
        item.Placement.Position = at;
        return item;
    }

    private static void AssertUp(ClosestCapsule pointer, Vector3 expected)
    {
        var up = pointer.Placement.Up;
        Assert.Equal(expected.X, up.X, 4);
        Assert.Equal(expected.Y, up.Y, 4);
        Assert.Equal(expected.Z, up.Z, 4);
    }
}
