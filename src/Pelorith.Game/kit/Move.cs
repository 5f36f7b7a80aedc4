/*
 * Tick reads the axes into movement and handles turning, while PhysicsStep applies the latest
 * movement as a force to the body that the base class looked up. The two share only that field, so
 * input is read per tick and force follows the physics rate.
 */
using System.Numerics;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>Pushes the body with a pair of named axes, optionally turning a side toward the last real heading.</summary>
public sealed class Move : Physics2DObject
{
    /// <summary>Inputs shorter than this (squared 0.01) push but do not turn.</summary>
    private const float HeadingThresholdSquared = 0.01f;

    public Enums.KeyGroups typeOfControl = Enums.KeyGroups.ArrowKeys;
    public float speed = 5f;
    public Enums.MovementType movementType = Enums.MovementType.AllDirections;
    public bool orientToDirection;
    public Enums.Directions lookAxis = Enums.Directions.Up;
    public Vector2 movement;
    public Vector2 cachedDirection;
    public float moveHorizontal;
    public float moveVertical;

    protected override void Tick()
    {
        var input = Runtime.Input;
        var arrows = typeOfControl == Enums.KeyGroups.ArrowKeys;
        moveHorizontal = input.GetAxis(arrows ? "Horizontal" : "Horizontal2");
        moveVertical = input.GetAxis(arrows ? "Vertical" : "Vertical2");
        // Cleared before movement is built, so the locked axis affects neither push nor heading.
        if (movementType == Enums.MovementType.OnlyHorizontal) moveVertical = 0;
        else if (movementType == Enums.MovementType.OnlyVertical) moveHorizontal = 0;
        movement = new Vector2(moveHorizontal, moveVertical);
        if (!orientToDirection) return;
        // An input of (0.05, 0.05) has squared length 0.005 and keeps the old heading; (0.2, 0)
        // gives 0.04 and replaces it.
        if (movement.LengthSquared() >= HeadingThresholdSquared) cachedDirection = movement;
        Utils.SetAxisTowards(lookAxis, Placement, cachedDirection);
    }

    /// <summary>
    /// Full input at speed 5 gives a force of 1 × 5 × 10 = 50.
    /// </summary>
    protected override void PhysicsStep() => rigidbody2D?.AddForce(movement * speed * 10f, ForceMode.Force);
}
