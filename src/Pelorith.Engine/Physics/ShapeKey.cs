using System.Numerics;

namespace Pelorith.Engine.Physics;

/// <summary>
/// Everything a simple collider's fixture is built from, so a fixture left by a removed collider can serve
/// another with the same values: the shape kind, its two sizes, the frame it was mapped by and the trigger flag.
/// </summary>
internal readonly record struct ShapeKey(int Kind, Vector2 Size, Vector2 Offset, Vector2 Scale, Vector2 Translation, float Radians, bool Trigger)
{
    public const int Circle = 1;
    public const int Box = 2;

    public static ShapeKey Of(int kind, Vector2 size, Vector2 offset, in ShapeFrame frame, bool trigger) =>
        new(kind, size, offset, frame.Scale, frame.Translation, frame.Radians, trigger);
}
