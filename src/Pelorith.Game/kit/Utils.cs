using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>Orientation and axis helpers shared by the kit's movement behaviours and the game's projectiles.</summary>
public static class Utils
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>Turns the named side of an object along a direction in the plane; a zero direction keeps the rotation.</summary>
    public static void SetAxisTowards(Enums.Directions axis, Placement t, Vector2 direction)
    {
        if (direction.LengthSquared() == 0 || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return;
        var degrees = axis switch
        {
            Enums.Directions.Up => UpAngle(direction),
            Enums.Directions.Down => UpAngle(-direction),
            Enums.Directions.Right => RightAngle(direction),
            _ => RightAngle(-direction),
        };
        t.Rotation = Placement.RotationOf(degrees);
    }

    public static Vector2 GetVectorFromAxis(Enums.Axes axis) => axis == Enums.Axes.X ? Vector2.UnitX : Vector2.UnitY;

    public static Vector2 GetVector2FromVector3(Vector3 vector) => new(vector.X, vector.Y);

    /// <summary>Degrees in (−360, 0] that turn the world up axis onto the vector; 0 for the zero vector.</summary>
    public static float Angle(Vector2 inputVector)
    {
        var angle = -MathF.Atan2(inputVector.X, inputVector.Y) * RadiansToDegrees;
        return inputVector.X < 0 ? angle - 360f : angle;
    }

    /// <summary>The counter-clockwise angle that carries (0, 1) onto the direction.</summary>
    private static float UpAngle(Vector2 direction) => MathF.Atan2(-direction.X, direction.Y) * RadiansToDegrees;

    /// <summary>The counter-clockwise angle that carries (1, 0) onto the direction.</summary>
    private static float RightAngle(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * RadiansToDegrees;
}
