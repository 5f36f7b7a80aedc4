using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Pelorith.Engine.Physics;

/// <summary>
/// Whether two shapes overlap, through Aether's manifold routines, which allocate nothing (its
/// TestOverlap builds distance proxies on the heap at every call).
/// </summary>
internal static class ShapeOverlap
{
    public static bool Test(Shape a, ref Transform placeA, Shape b, ref Transform placeB)
    {
        var manifold = new Manifold();
        switch (a, b)
        {
            case (CircleShape circleA, CircleShape circleB):
                return Circles(circleA.Position, circleA.Radius, ref placeA, circleB.Position, circleB.Radius, ref placeB);
            case (PolygonShape polygon, CircleShape circle):
                AetherCollision.CollidePolygonAndCircle(ref manifold, polygon, ref placeA, circle, ref placeB);
                break;
            case (CircleShape circle, PolygonShape polygon):
                AetherCollision.CollidePolygonAndCircle(ref manifold, polygon, ref placeB, circle, ref placeA);
                break;
            case (PolygonShape polygonA, PolygonShape polygonB):
                AetherCollision.CollidePolygons(ref manifold, polygonA, ref placeA, polygonB, ref placeB);
                break;
        }
        return manifold.PointCount > 0;
    }

    /// <summary>Two circles given by their centres in their bodies' frames, tested as Aether's circle manifold does.</summary>
    public static bool Circles(Vector2 centerA, float radiusA, ref Transform placeA, Vector2 centerB, float radiusB, ref Transform placeB)
    {
        var apart = Transform.Multiply(ref centerB, ref placeB) - Transform.Multiply(ref centerA, ref placeA);
        Vector2.Dot(ref apart, ref apart, out var distanceSquared);
        var reach = radiusA + radiusB;
        return !(distanceSquared > reach * reach);
    }
}
