using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Effects;

/// <summary>One live particle, in world units; colour and size are this frame's, already faded.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public Color Color;

    /// <summary>Width and height of the particle's square, in world units.</summary>
    public float Size;
}
