/*
 * Turns a size and offset into one four-cornered polygon fixture on an Aether body. The setters
 * store the value and mark the collider in its world, and ShapeChanged compares against what
 * CreateFixtures last saw. CreateFixtures tries a spare fixture with a matching key before it
 * builds a polygon.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;
using static System.FormattableString;

namespace Pelorith.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on <see cref="Offset"/> in the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private Vector2 _offset;

    public Vector2 Size
    {
        get => _size;
        set => Edit(ref _size, value);
    }

    public Vector2 Offset
    {
        get => _offset;
        set => Edit(ref _offset, value);
    }

    private Vector2 _builtSize;
    private Vector2 _builtOffset;

    internal override bool ShapeChanged() => Size != _builtSize || Offset != _builtOffset;

    internal override string? CreateFixtures(AetherBody body, in ShapeFrame frame)
    {
        // Recorded before the size check, so a rejected zero Size does not keep counting as
        // changed.
        _builtSize = Size;
        _builtOffset = Offset;
        if (!IsPositive(Size.X) || !IsPositive(Size.Y)) return Invariant($"incorrect Size: {Size}");
        // A flat frame leaves the collider without a fixture and returns no error.
        if (!DescribeSimple(frame, ActsAsTrigger, out var key) || ReuseFixture(body, key)) return null;
        AddFixture(body, BuildSimple(frame));
        return null;
    }

    internal override bool DescribeSimple(in ShapeFrame frame, bool trigger, out ShapeKey key)
    {
        key = ShapeKey.Of(ShapeKey.Box, Size, Offset, frame, trigger);
        return IsPositive(Size.X) && IsPositive(Size.Y) && !frame.IsFlat;
    }

    internal override Shape BuildSimple(in ShapeFrame frame)
    {
        var half = Size / 2;
        var corners = new Vertices(4)
        {
            frame.Map(Offset + new Vector2(-half.X, -half.Y)),
            frame.Map(Offset + new Vector2(half.X, -half.Y)),
            frame.Map(Offset + new Vector2(half.X, half.Y)),
            frame.Map(Offset + new Vector2(-half.X, half.Y)),
        };
        // One negative scale axis mirrors the corners into clockwise order, while Aether polygons
        // need counter-clockwise; with two, as in (-1, -1), the product is positive and the order
        // holds.
        if (frame.Scale.X * frame.Scale.Y < 0) corners.Reverse();
        return new PolygonShape(corners, 1f);
    }
}
