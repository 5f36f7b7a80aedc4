namespace Pelorith.Engine.Physics;

/// <summary>What a behaviour learns of a collision between solid colliders.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }

    public required Collider OtherCollider { get; init; }
}
