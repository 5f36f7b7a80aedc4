using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Physics;

/// <summary>
/// What a behaviour learns when two solid colliders start touching, seen from its own side: the collider it
/// touched, where, and how fast they met. A value, so reporting a collision allocates nothing.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider ownCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>This side's collider.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>The body the other collider moves with; null for a collider without one.</summary>
    public Body? Body => Collider.AttachedBody;

    /// <summary>A world point where the two touch.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit direction from this side toward the other at the contact.</summary>
    public Vector2 Normal { get; }

    /// <summary>The other body's velocity minus this one's, just before they met.</summary>
    public Vector2 RelativeVelocity { get; }
}
