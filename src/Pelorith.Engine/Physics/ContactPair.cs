namespace Pelorith.Engine.Physics;

/// <summary>Two colliders touching after a step, the one with the lower id first.</summary>
internal struct ContactPair(Collider a, Collider b, ulong key, bool isTrigger)
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly ulong Key = key;
    public readonly bool IsTrigger = isTrigger;

    /// <summary>One side left the world; its exit is already queued.</summary>
    public bool Dead;

    /// <summary>Found touching again in the step after this one.</summary>
    public bool Continued;
}
