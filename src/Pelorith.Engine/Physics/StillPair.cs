using nkast.Aether.Physics2D.Common;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Pelorith.Engine.Physics;

/// <summary>Two colliders on bodies that are not dynamic whose broad-phase boxes meet, the one with the lower id first.</summary>
internal struct StillPair(Collider a, Collider b, ulong key)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly ulong Key = key;

    /// <summary>Its overlap test last marked the contact pair touching; until then the pair needs no look-up when apart.</summary>
    public bool MarkedTouching;

    /// <summary>
    /// The only fixture of each side when last tested, so the test reads the fixtures without their colliders' lists.
    /// A fixture still on a body and tagged with its collider is that collider's only one: a rebuild takes every
    /// fixture off, and a spare fixture taken by another collider carries the other tag.
    /// </summary>
    public Fixture? SoleA;
    public Fixture? SoleB;

    /// <summary>Both sole fixtures are circles, whose centres (in their bodies' frames) and radii are kept here, so the test reads no shape.</summary>
    public bool Circles;
    public Vector2 CenterA;
    public Vector2 CenterB;
    public float RadiusA;
    public float RadiusB;
}
