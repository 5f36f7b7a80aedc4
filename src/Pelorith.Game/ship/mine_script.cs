using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using static Pelorith.Game.Kit.PlaneMath;

namespace Pelorith.Game.Ship;

/// <summary>A thrown mine: an enemy entering its trigger closer than `max_distance` is destroyed; the mine goes too unless told to stay.</summary>
public sealed class mine_script : Behaviour
{
    public float max_distance = 3f;
    public bool ImmediateDestroy = true;

    protected override void OnTriggerEnter(Collider other)
    {
        var hit = other.Object;
        var distance = Distance(Placement.Position, hit.Placement.Position);
        Log.Info($"Mine script colliderData.tag:{hit.Tag}, distance{distance}");
        if (!hit.CompareTag("Enemy") || distance >= max_distance) return;
        Log.Info("Mine exploded");
        DestroyWithEffects.Destroy(hit);
        if (ImmediateDestroy) DestroyMe();
    }

    /// <summary>Destroys this mine with its effects.</summary>
    public void DestroyMe() => DestroyWithEffects.Destroy(Object);
}
