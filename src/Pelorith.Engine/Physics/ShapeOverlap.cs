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
                AetherCollision.CollideCircles(ref manifold, circleA, ref placeA, circleB, ref placeB);
                break;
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
}
