using System.Numerics;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Enemies;

/// <summary>
/// The friendly escort: it waits for the ship like a chaser, then keeps close to it without harm. With a
/// <see cref="keepDistance"/> it closes in only to that distance and holds there facing the ship, as an escort
/// parked on the ship would hide it.
/// </summary>
public sealed class Follower_friend : Chaser
{
    public float keepDistance;

    protected override void PhysicsStep()
    {
        if (keepDistance <= 0 || Steering.IsGone(target))
        {
            base.PhysicsStep();
            return;
        }
        var here = PlaneMath.Flat(Placement.Position);
        var ship = PlaneMath.Flat(target!.Position);
        var away = here - ship;
        var distance = away.Length();
        if (lookAtTarget && distance > 1e-4f) Utils.SetAxisTowards(useSide, Placement, -away);
        if (distance <= keepDistance) return;
        var stop = ship + away / distance * keepDistance;
        Steering.Approach(Placement, myRigidBody, new Vector3(stop, Placement.Position.Z), Time.PhysicsDelta * speed, face: false, useSide);
    }
}
