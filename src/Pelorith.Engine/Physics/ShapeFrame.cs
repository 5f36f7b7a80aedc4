using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pelorith.Engine.Physics;

/// <summary>Maps a point in a collider's own object space (before scale) into its body's frame.</summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector2 scale, Vector2 translation, float radians)
    {
        Scale = scale;
        Translation = translation;
        Radians = radians;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
    }

    private readonly float _cos;
    private readonly float _sin;

    public Vector2 Scale { get; }

    public Vector2 Translation { get; }

    public float Radians { get; }

    /// <summary>A zero scale on either axis flattens every shape to nothing.</summary>
    public bool IsFlat => Scale.X == 0 || Scale.Y == 0;

    /// <summary>Circles grow with the larger axis of a non-uniform scale.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));

    public AetherVector2 Map(Vector2 local)
    {
        var scaled = local * Scale;
        return new AetherVector2(
            _cos * scaled.X - _sin * scaled.Y + Translation.X,
            _sin * scaled.X + _cos * scaled.Y + Translation.Y);
    }

    public bool SameAs(in ShapeFrame other) =>
        Scale == other.Scale && Translation == other.Translation && Radians == other.Radians;
}
