using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Enemies;

/// <summary>
/// Waits behind its detection area until the player's ship enters it, then closes a fixed fraction of the
/// remaining distance every physics step, so it is fast when far and never overshoots.
/// </summary>
public abstract class Chaser : Behaviour
{
    public Placement? target;
    public float speed = 1f;
    public Collider? waiting_collider;
    public Body? myRigidBody;
    public bool lookAtTarget;
    public Enums.Directions useSide = Enums.Directions.Up;

    /// <summary>Switches the detection area off.</summary>
    public void disablewait()
    {
        if (waiting_collider is not null) waiting_collider.Enabled = false;
    }

    protected override void SetUp()
    {
        if (target is not null && target.Object.CompareTag("Player")) disablewait();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        target = other.Object.Placement;
        disablewait();
    }

    protected override void PhysicsStep()
    {
        if (Steering.IsGone(target)) return;
        Steering.Approach(Placement, myRigidBody, target!.Position, Time.PhysicsDelta * speed, lookAtTarget, useSide);
    }
}
