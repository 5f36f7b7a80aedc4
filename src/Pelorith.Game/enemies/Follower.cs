using Pelorith.Engine.Physics;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Enemies;

/// <summary>The enemy chaser: once it has seen the ship it homes in, and ramming the ship costs a shield point and itself.</summary>
public sealed class Follower : Chaser
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Object;
        if (!other.CompareTag("Player") || other.Get<HealthSystemAttribute>() is not { } health) return;
        health.ModifyHealth(-1);
        DestroyWithEffects.Destroy(Object);
    }
}
