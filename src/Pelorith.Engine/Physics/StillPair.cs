namespace Pelorith.Engine.Physics;

/// <summary>Two colliders on bodies that are not dynamic whose broad-phase boxes meet, the one with the lower id first.</summary>
internal readonly record struct StillPair(Collider A, Collider B, ulong Key);
