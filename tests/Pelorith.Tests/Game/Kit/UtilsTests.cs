/*
 * Checks the vector helpers: the angle of a direction, turning a chosen side of an object along a
 * direction, and the small axis and flattening conversions. The rotation tests use objects outside
 * any scene, since only their Placement is needed.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Kit;

namespace Pelorith.Tests.Game.Kit;

public sealed class UtilsTests
{
    /// <summary>
    /// Angles run clockwise from up as negative degrees, so left is -270 and not 90. The values
    /// near the vertical pin the ends of the range: a hair left of up gives -359.94, while exactly
    /// up gives 0. A zero vector also gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, -180f)]
    [InlineData(-1f, 0f, -270f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.001f, -1f, -179.94f)]
    [InlineData(-0.001f, -1f, -180.06f)]
    [InlineData(-0.001f, 1f, -359.94f)]
    [InlineData(1f, 1f, -45f)]
    public void Angle_turns_world_up_onto_the_vector_within_minus_360_to_0(float x, float y, float degrees)
    {
        Assert.Equal(degrees, Utils.Angle(new Vector2(x, y)), 2);
    }

    /// <summary>
    /// The expected right axis shows that the object is turned and not mirrored: with up along +X,
    /// right must point to -Y. The lengths 2 and 3 show that only the direction counts.
    /// </summary>
    [Theory]
    [InlineData(Enums.Directions.Up, 1f, 0f, 0f, -1f)]
    [InlineData(Enums.Directions.Right, 1f, 0f, 1f, 0f)]
    [InlineData(Enums.Directions.Down, 1f, 0f, 0f, 1f)]
    [InlineData(Enums.Directions.Left, 1f, 0f, -1f, 0f)]
    [InlineData(Enums.Directions.Up, 0f, -2f, -1f, 0f)]
    [InlineData(Enums.Directions.Left, 0f, 3f, 0f, -1f)]
    public void SetAxisTowards_points_the_named_side_along_the_direction(Enums.Directions side, float x, float y, float rightX, float rightY)
    {
        var item = new SceneObject("Item");

        Utils.SetAxisTowards(side, item.Placement, new Vector2(x, y));

        var named = side switch
        {
            Enums.Directions.Up => item.Placement.Up,
            Enums.Directions.Down => -item.Placement.Up,
            Enums.Directions.Right => item.Placement.Right,
            _ => -item.Placement.Right,
        };
        var unit = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(unit.X, named.X, 4);
        Assert.Equal(unit.Y, named.Y, 4);
        Assert.Equal(rightX, item.Placement.Right.X, 4);
        Assert.Equal(rightY, item.Placement.Right.Y, 4);
    }

    [Fact]
    public void SetAxisTowards_a_zero_or_broken_direction_keeps_the_rotation()
    {
        var item = new SceneObject("Item");
        item.Placement.Angle = 30;
        var before = item.Placement.Rotation;

        Utils.SetAxisTowards(Enums.Directions.Up, item.Placement, Vector2.Zero);
        // A NaN part has no usable direction, so it must leave the rotation as untouched as the
        // zero vector does.
        Utils.SetAxisTowards(Enums.Directions.Right, item.Placement, new Vector2(float.NaN, 1));

        Assert.Equal(before, item.Placement.Rotation);
    }

    [Fact]
    public void Axis_vectors_and_the_flat_vector()
    {
        Assert.Equal(Vector2.UnitX, Utils.GetVectorFromAxis(Enums.Axes.X));
        Assert.Equal(Vector2.UnitY, Utils.GetVectorFromAxis(Enums.Axes.Y));
        Assert.Equal(new Vector2(1, 2), Utils.GetVector2FromVector3(new Vector3(1, 2, 3)));
    }
}
