using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using static Pelorith.Game.Kit.PlaneMath;

namespace Pelorith.Game.Ship;

/// <summary>
/// A plasma beam. With `targetTag` "Enemy" it kills a marked enemy it touches closer than 3 units and is absorbed
/// by enemy-tagged objects without the marker; with "Player" it takes one shield point from the ship.
/// </summary>
public sealed class beam_script : Behaviour
{
    public string? targetTag;

    protected override void OnTriggerEnter(Collider other) => Hit(other, "OnTriggerEnter");

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Object.CompareTag("Enemy")) Hit(collision.Collider, "OnCollisionEnter");
    }

    /// <summary>Destroys this beam with its effects.</summary>
    public void DestroyMe() => DestroyWithEffects.Destroy(Object);

    private void Hit(Collider other, string contact)
    {
        var hit = other.Object;
        Log.Info($"beam_script {contact}: {hit.Tag}, targetTag = {targetTag}");
        if (hit.CompareTag("Player") && targetTag == "Player")
        {
            hit.Get<HealthSystemAttribute>()?.ModifyHealth(-1);
            DestroyMe();
        }
        else if (hit.CompareTag("Enemy") && targetTag == "Enemy")
        {
            if (hit.Get<EnemyScript>() is null)
            {
                DestroyMe();
                return;
            }
            if (Distance(Placement.Position, hit.Placement.Position) >= Bullet_Follower.KillDistance) return;
            DestroyWithEffects.Destroy(hit);
            DestroyMe();
        }
    }
}
