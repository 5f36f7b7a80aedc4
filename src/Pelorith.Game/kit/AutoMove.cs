using System.Numerics;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>A constant push, in the body's own axes or the world's: the body keeps its inertia and its mass matters.</summary>
public sealed class AutoMove : Physics2DObject
{
    public Vector2 direction = new(1, 0);
    public bool relativeToRotation = true;

    protected override void PhysicsStep()
    {
        if (rigidbody2D is null) return;
        if (relativeToRotation) rigidbody2D.AddRelativeForce(direction * 2f, ForceMode.Force);
        else rigidbody2D.AddForce(direction * 2f, ForceMode.Force);
    }
}
