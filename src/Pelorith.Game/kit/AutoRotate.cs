namespace Pelorith.Game.Kit;

/// <summary>
/// Sets the body's angle each physics step: a steady spin, or with <see cref="rotationMaxAngle"/> a swing back
/// and forth around the start angle. <see cref="currentRotation"/> runs opposite to the body's angle, so a
/// positive speed turns clockwise.
/// </summary>
public sealed class AutoRotate : Physics2DObject
{
    /// <summary>The turn per physics step is speed × 0.02 × 10 degrees, whatever the step length.</summary>
    private const float DegreesPerStepPerSpeed = 0.02f * 10f;

    public float rotationSpeed = 5f;
    public float rotationMaxAngle;
    public bool RandomInitialRotation = true;
    public float rotateDirection = 1f;
    public float currentRotation;
    public float initRotation;

    protected override void FirstFrame()
    {
        if (!float.IsFinite(rotationSpeed))
        {
            FieldReport.Incorrect(Log, this, nameof(rotationSpeed), rotationSpeed);
            rotationSpeed = 0;
        }
        if (rotationMaxAngle < 0 || !float.IsFinite(rotationMaxAngle))
        {
            FieldReport.Incorrect(Log, this, nameof(rotationMaxAngle), rotationMaxAngle);
            rotationMaxAngle = float.IsFinite(rotationMaxAngle) ? -rotationMaxAngle : 0;
        }
        currentRotation = RandomInitialRotation ? Runtime.Services.Random.Range(1f, 359f) : -(rigidbody2D?.Angle ?? Placement.Angle);
        initRotation = currentRotation;
    }

    protected override void PhysicsStep()
    {
        if (rigidbody2D is not null) rigidbody2D.MoveRotation(-currentRotation);
        else Placement.Angle = -currentRotation;
        currentRotation += rotateDirection * (rotationSpeed * DegreesPerStepPerSpeed);
        // Absolute values are compared, so a swing centred near 0 reaches across to the other sign.
        if (rotationMaxAngle != 0 && MathF.Abs(MathF.Abs(currentRotation) - MathF.Abs(initRotation)) > rotationMaxAngle * 0.5f)
            rotateDirection = -rotateDirection;
    }
}
