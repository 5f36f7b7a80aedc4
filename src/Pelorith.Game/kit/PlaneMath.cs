using System.Numerics;

namespace Pelorith.Game.Kit;

/// <summary>Vector steps and angles in the plane of play, shared by the kit, the ship and the enemies.</summary>
public static class PlaneMath
{
    public const float RadiansToDegrees = 57.29578f;

    public const float DegreesToRadians = 1f / RadiansToDegrees;

    /// <summary>The point's x and y; z is dropped.</summary>
    public static Vector2 Flat(Vector3 value) => new(value.X, value.Y);

    /// <summary>The counter-clockwise degrees that carry the up axis (0, 1) onto the direction, in (−180, 180].</summary>
    public static float UpAngle(Vector2 direction) => MathF.Atan2(-direction.X, direction.Y) * RadiansToDegrees;

    /// <summary>The counter-clockwise degrees that carry the right axis (1, 0) onto the direction, in (−180, 180].</summary>
    public static float RightAngle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * RadiansToDegrees;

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
