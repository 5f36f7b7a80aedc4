/*
 * Makes one circle fixture from a radius and offset, taking a matching spare before building a new
 * shape. CreateFixtures records the values it saw, and ShapeChanged compares later edits with
 * them. A radius that is not positive and finite returns an error text; a flat frame gives no
 * fixture and no error.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;
using static System.FormattableString;

namespace Pelorith.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    private Vector2 _offset;

    public float Radius
    {
        get => _radius;
        set => Edit(ref _radius, value);
    }

    public Vector2 Offset
    {
        get => _offset;
        set => Edit(ref _offset, value);
    }

    private float _builtRadius;
    private Vector2 _builtOffset;

    internal override bool ShapeChanged() => Radius != _builtRadius || Offset != _builtOffset;

    internal override string? CreateFixtures(AetherBody body, in ShapeFrame frame)
    {
        _builtRadius = Radius;
        _builtOffset = Offset;
        if (!IsPositive(Radius)) return Invariant($"incorrect Radius: {Radius}");
        if (!DescribeSimple(frame, ActsAsTrigger, out var key) || ReuseFixture(body, key)) return null;
        AddFixture(body, BuildSimple(frame)!);
        return null;
    }

    internal override bool DescribeSimple(in ShapeFrame frame, bool trigger, out ShapeKey key)
    {
        // The radius fills both components because the key takes a vector.
        key = ShapeKey.Of(ShapeKey.Circle, new Vector2(Radius), Offset, frame, trigger);
        return IsPositive(Radius) && !frame.IsFlat;
    }

    /// <summary>
    /// The radius takes a single factor, so the shape stays round: 0.5 at RadiusScale 2 gives 1.
    /// AddFixture replaces the density.
    /// </summary>
    internal override Shape BuildSimple(in ShapeFrame frame) => new CircleShape(Radius * frame.RadiusScale, 1f) { Position = frame.Map(Offset) };
}
