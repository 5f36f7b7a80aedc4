/*
 * Turns an outline of points into convex polygon fixtures on a physics body. CreateFixtures maps
 * each point through the frame, rejects unusable outlines with a message, then adds one fixture or
 * several convex parts. ShapeChanged compares array references, so writing into the existing array
 * goes unnoticed.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;
using static System.FormattableString;

namespace Pelorith.Engine.Physics;

/// <summary>
/// A simple polygon through <see cref="Points"/> in the object's own axes, convex or not (concave outlines are
/// split into convex parts). Assign a new array to change the outline at run time.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [];

    public Vector2[] Points
    {
        get => _points;
        set => Edit(ref _points, value);
    }

    private Vector2[]? _builtPoints;

    internal override bool ShapeChanged() => !ReferenceEquals(Points, _builtPoints);

    internal override string? CreateFixtures(AetherBody body, in ShapeFrame frame)
    {
        // Recorded before the checks, so a rejected array also counts as built and ShapeChanged
        // stays false until another is assigned.
        _builtPoints = Points;
        if (Points is null || Points.Length < 3) return $"incorrect Points: needs at least 3, has {Points?.Length ?? 0}";
        var outline = new Vertices(Points.Length);
        foreach (var point in Points)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return Invariant($"incorrect Points: {point}");
            outline.Add(frame.Map(point));
        }
        // Must precede the area check: a zero scale collapses the outline, which would otherwise
        // be reported as an error.
        if (frame.IsFlat) return null;
        // Measured after scaling; a square of side 0.0005 has area 2.5e-7 and is rejected.
        // Clockwise outlines give a negative area, hence Abs.
        if (MathF.Abs(outline.GetSignedArea()) < 1e-6f) return "incorrect Points: they enclose no area";
        if (!outline.IsSimple()) return "incorrect Points: the outline crosses itself";
        // A negative scale on one axis reverses the winding, and the convex partition needs
        // counter-clockwise order.
        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            AddFixture(body, new PolygonShape(outline, 1f));
            return null;
        }
        foreach (var part in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit))
            AddFixture(body, new PolygonShape(part, 1f));
        return null;
    }
}
