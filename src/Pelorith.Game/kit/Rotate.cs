using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>Spins the body with a horizontal axis: right turns it clockwise.</summary>
public sealed class Rotate : Physics2DObject
{
    public Enums.KeyGroups typeOfControl = Enums.KeyGroups.ArrowKeys;
    public float speed = 5f;
    public float spin;

    protected override void Tick() =>
        spin = Runtime.Input.GetAxis(typeOfControl == Enums.KeyGroups.ArrowKeys ? "Horizontal" : "Horizontal2");

    protected override void PhysicsStep() => rigidbody2D?.AddTorque(-(spin * speed), ForceMode.Force);
}
