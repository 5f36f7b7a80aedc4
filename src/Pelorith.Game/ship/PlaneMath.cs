using System.Numerics;

namespace Pelorith.Game.Ship;

/// <summary>Small vector steps shared by the steering and the projectiles.</summary>
internal static class PlaneMath
{
    public static Vector2 Flat(Vector3 value) => new(value.X, value.Y);

    /// <summary>Steps from one point toward another by at most a distance, landing on it rather than past it.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0 ? to : from + offset / distance * maxDistance;
    }

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= maxDistance || distance == 0 ? to : from + offset / distance * maxDistance;
    }

    /// <summary>Distance in the plane, z ignored.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));
}
