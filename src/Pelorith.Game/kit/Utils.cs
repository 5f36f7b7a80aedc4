using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>Orientation and axis helpers shared by the kit's movement behaviours and the game's projectiles.</summary>
public static class Utils
{
    /// <summary>Turns the named side of an object along a direction in the plane; a zero direction keeps the rotation.</summary>
    public static void SetAxisTowards(Enums.Directions axis, Placement t, Vector2 direction)
    {
        if (direction.LengthSquared() == 0 || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) return;
        var degrees = axis switch
        {
            Enums.Directions.Up => PlaneMath.UpAngle(direction),
            Enums.Directions.Down => PlaneMath.UpAngle(-direction),
            Enums.Directions.Right => PlaneMath.RightAngle(direction),
            _ => PlaneMath.RightAngle(-direction),
        };
        t.Rotation = Placement.RotationOf(degrees);
    }

    public static Vector2 GetVectorFromAxis(Enums.Axes axis) => axis == Enums.Axes.X ? Vector2.UnitX : Vector2.UnitY;

    public static Vector2 GetVector2FromVector3(Vector3 vector) => PlaneMath.Flat(vector);

    /// <summary>Degrees in (−360, 0] that turn the world up axis onto the vector; 0 for the zero vector.</summary>
    public static float Angle(Vector2 inputVector)
    {
        var angle = -MathF.Atan2(inputVector.X, inputVector.Y) * PlaneMath.RadiansToDegrees;
        return inputVector.X < 0 ? angle - 360f : angle;
    }
}
