using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Bot;

/// <summary>A thing the bot has seen: where it was when last on screen, how large it looked and how it moved.</summary>
public sealed class Sighting(SceneObject thing, SightingKind kind)
{
    /// <summary>The thing itself, kept only to tell one sighting from another, as an eye follows a shape.</summary>
    public SceneObject Thing { get; } = thing;

    public SightingKind Kind { get; } = kind;

    public Vector2 Position { get; private set; }

    public Vector2 Velocity { get; private set; }

    /// <summary>Half the width and height of the box around its picture.</summary>
    public Vector2 HalfSize { get; private set; }

    /// <summary>Half the larger side of its picture.</summary>
    public float Radius => MathF.Max(HalfSize.X, HalfSize.Y);

    /// <summary>The frame it was last on screen.</summary>
    public int LastSeen { get; private set; } = -1;

    /// <summary>How far a point lies outside the box around its picture; 0 inside.</summary>
    public float BoxDistance(Vector2 point)
    {
        var outside = Vector2.Max(Vector2.Abs(point - Position) - HalfSize, Vector2.Zero);
        return outside.Length();
    }

    /// <summary>Whether it was on screen this frame.</summary>
    public bool InSight(int frame) => LastSeen == frame;

    internal void See(Vector2 position, Vector2 halfSize, int frame, float frameSeconds)
    {
        Velocity = LastSeen == frame - 1 && frameSeconds > 0 ? (position - Position) / frameSeconds : Vector2.Zero;
        Position = position;
        HalfSize = halfSize;
        LastSeen = frame;
    }
}
