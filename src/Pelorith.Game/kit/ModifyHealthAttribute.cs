/*
 * Passes healthChange to the HealthSystemAttribute of the object touched, by trigger or by
 * collision, which applies the cap and the reporting.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;

namespace Pelorith.Game.Kit;

/// <summary>Changes the health of whatever touches it, optionally going away afterwards.</summary>
public sealed class ModifyHealthAttribute : Behaviour
{
    public bool destroyWhenActivated;
    public int healthChange = -1;

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.Object.Get<HealthSystemAttribute>();
        // Touching something without health also leaves this object in place, even with
        // destroyWhenActivated set.
        if (target is null) return;
        target.ModifyHealth(healthChange);
        if (destroyWhenActivated) DestroyWithEffects.Destroy(Object);
    }

    protected override void OnCollisionEnter(Collision collision) => OnTriggerEnter(collision.Collider);
}
