using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>Fires when something collides with its object or enters its trigger.</summary>
public sealed class ConditionCollision : ConditionBase
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (PassesFilter(collision.Object)) ExecuteAllActions(collision.Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PassesFilter(other.Object)) ExecuteAllActions(other.Object);
    }
}
