using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Bot;

/// <summary>A thing the bot has seen: where it was when last on screen, how large it looked and how it moved.</summary>
public sealed class Sighting(SceneObject thing, SightingKind kind)
{
    /// <summary>The thing itself, kept only to tell one sighting from another, as an eye follows a shape.</summary>
    public SceneObject Thing { get; } = thing;

    /// <summary>The thing in the life it was seen in: a reused copy of a pooled template is another thing to the eye.</summary>
    public (SceneObject Thing, int Generation) Key { get; } = (thing, thing.Generation);

    public SightingKind Kind { get; } = kind;

    public Vector2 Position { get; private set; }

    public Vector2 Velocity { get; private set; }

    /// <summary>Half the width and height of its picture, along its own axes.</summary>
    public Vector2 HalfSize { get; private set; }

    /// <summary>How far its picture is turned, in degrees counter-clockwise.</summary>
    public float Angle { get; private set; }

    /// <summary>Half the larger side of its picture.</summary>
    public float Radius => MathF.Max(HalfSize.X, HalfSize.Y);

    /// <summary>The frame it was last on screen.</summary>
    public int LastSeen { get; private set; } = -1;

    /// <summary>How far a point lies outside its picture's turned box; 0 inside.</summary>
    public float BoxDistance(Vector2 point)
    {
        var radians = -Angle * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        var d = point - Position;
        var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        return Vector2.Max(Vector2.Abs(local) - HalfSize, Vector2.Zero).Length();
    }

    /// <summary>Whether it was on screen this frame.</summary>
    public bool InSight(int frame) => LastSeen == frame;

    internal void See(Vector2 position, Vector2 halfSize, float angle, int frame, float frameSeconds)
    {
        Velocity = LastSeen == frame - 1 && frameSeconds > 0 ? (position - Position) / frameSeconds : Vector2.Zero;
        Position = position;
        HalfSize = halfSize;
        Angle = angle;
        LastSeen = frame;
    }
}
