using System.Numerics;
using Pelorith.Engine.Input;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>A force along one axis, the body's own or the world's, while a key is held.</summary>
public sealed class Push : Physics2DObject
{
    public Key key = Key.Space;
    public float pushStrength = 5f;
    public Enums.Axes axis = Enums.Axes.Y;
    public bool relativeAxis = true;
    public bool keyPressed;
    public Vector2 pushVector;

    protected override void Tick() => keyPressed = Runtime.Input.GetKey(key);

    protected override void PhysicsStep()
    {
        if (!keyPressed || rigidbody2D is null) return;
        pushVector = Utils.GetVectorFromAxis(axis) * pushStrength;
        if (relativeAxis) rigidbody2D.AddRelativeForce(pushVector, ForceMode.Force);
        else rigidbody2D.AddForce(pushVector, ForceMode.Force);
    }
}
