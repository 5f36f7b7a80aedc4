using Pelorith.Engine.Core;

namespace Pelorith.Game.Kit;

/// <summary>
/// Glides after a target: each physics step it covers step length × <see cref="speed"/> of the remaining
/// distance, so it slows as it closes in and never overshoots; it sets the position, so it has no inertia.
/// </summary>
public sealed class FollowTarget : Physics2DObject
{
    public Placement? target;
    public float speed = 1f;
    public bool lookAtTarget;
    public Enums.Directions useSide = Enums.Directions.Up;

    protected override void FirstFrame()
    {
        speed = FieldReport.NotNegative(Log, this, nameof(speed), speed, 1f);
        if (target is null) FieldReport.Incorrect(Log, this, nameof(target), null);
    }

    protected override void PhysicsStep()
    {
        if (Steering.IsGone(target)) return;
        Steering.Approach(Placement, rigidbody2D, target!.Position, Time.PhysicsDelta * speed, lookAtTarget, useSide);
    }
}
