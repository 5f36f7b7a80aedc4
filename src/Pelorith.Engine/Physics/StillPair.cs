namespace Pelorith.Engine.Physics;

/// <summary>Two colliders on bodies that are not dynamic whose broad-phase boxes meet, the one with the lower id first.</summary>
internal struct StillPair(Collider a, Collider b, ulong key)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly ulong Key = key;

    /// <summary>Its overlap test last marked the contact pair touching; until then the pair needs no look-up when apart.</summary>
    public bool MarkedTouching;
}
