namespace Pelorith.Engine.Physics;

/// <summary>A trigger stay waiting for delivery to the behaviours on the own collider's side.</summary>
internal readonly record struct QueuedStay(Collider Own, Collider Other);
