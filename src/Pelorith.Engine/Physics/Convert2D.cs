using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelorith.Engine.Physics;

/// <summary>The one place that converts between the engine's vectors and angles and Aether's.</summary>
internal static class Convert2D
{
    public const float DegreesToRadians = MathF.PI / 180f;

    public const float RadiansToDegrees = 180f / MathF.PI;

    public static AetherVector2 ToAether(this System.Numerics.Vector2 value) => new(value.X, value.Y);

    public static System.Numerics.Vector2 ToNumerics(this AetherVector2 value) => new(value.X, value.Y);

    public static AetherVector2 Flat(System.Numerics.Vector3 value) => new(value.X, value.Y);
}
