using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using static Pelorith.Game.Kit.PlaneMath;

namespace Pelorith.Game.Ship;

/// <summary>
/// A homing missile: it flies straight at its target every physics step. With `targetTag` "Enemy" it kills any
/// enemy it touches closer than <see cref="KillDistance"/>; with "Player" it takes one shield point from the ship.
/// </summary>
public sealed class Bullet_Follower : Behaviour
{
    /// <summary>Centres closer than this on contact make a hit.</summary>
    public const float KillDistance = 3f;

    public Placement? target;
    public string? targetTag;
    public float speed = 1f;
    public Body? myRigidBody;
    public bool lookAtTarget;
    public Enums.Directions useSide = Enums.Directions.Up;

    // The target's generation when aimed at, so a pooled enemy shot down is not followed into its next life.
    private int _targetGeneration;

    /// <summary>Homes in on this target from now on.</summary>
    public void Aim(Placement? at)
    {
        target = at;
        _targetGeneration = at?.Object.Generation ?? 0;
    }

    protected override void FirstFrame()
    {
        if (targetTag == "Player" || Steering.IsGone(target, _targetGeneration)) Aim(Scene!.FindWithTag("Player")?.Placement);
        Log.Info($"Bullet_Follower target: {(target is null ? "none" : target.Object.Name)}");
    }

    protected override void PhysicsStep()
    {
        if (Steering.IsGone(target, _targetGeneration)) return;
        var position = Placement.Position;
        var goal = target!.Position;
        if (lookAtTarget) Utils.SetAxisTowards(useSide, Placement, Flat(goal) - Flat(position));
        var next = MoveTowards(position, goal, speed * Time.PhysicsDelta);
        if (myRigidBody is not null) myRigidBody.MovePosition(Flat(next));
        else Placement.Position = next;
    }

    protected override void OnTriggerEnter(Collider other) => Hit(other, "OnTriggerEnter");

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Object.CompareTag("Enemy")) Hit(collision.Collider, "OnCollisionEnter");
    }

    /// <summary>Destroys this missile with its effects.</summary>
    public void DestroyMe() => DestroyWithEffects.Destroy(Object);

    private void Hit(Collider other, string contact)
    {
        var hit = other.Object;
        Log.Info($"Bullet_Follower {contact}: {hit.Tag}, targetTag = {targetTag}");
        if (hit.CompareTag("Player") && targetTag == "Player")
        {
            hit.Get<HealthSystemAttribute>()?.ModifyHealth(-1);
            DestroyMe();
        }
        else if (hit.CompareTag("Enemy") && targetTag == "Enemy" && Distance(Placement.Position, hit.Placement.Position) < KillDistance)
        {
            DestroyWithEffects.Destroy(hit);
            DestroyMe();
        }
    }
}
