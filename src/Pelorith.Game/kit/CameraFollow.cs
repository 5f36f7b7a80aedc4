using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Game.Kit;

/// <summary>
/// A camera that trails a target: each physics step it works out a point a fifth of the way (at 0.02 s steps)
/// from the camera to the target, and each late tick it moves there, optionally keeping the view inside the
/// rectangle <see cref="left"/>..<see cref="right"/>, <see cref="bottom"/>..<see cref="top"/> (world units).
/// </summary>
public sealed class CameraFollow : Behaviour
{
    private const float CameraZ = -10f;

    public Placement? target;
    public bool limitBounds;
    public float left = -5f;
    public float right = 5f;
    public float bottom = -5f;
    public float top = 5f;
    public Vector3 lerpedPosition;

    private Camera? _camera;

    protected override void SetUp()
    {
        _camera = Object.Get<Camera>();
        if (_camera is null) FieldReport.Incorrect(Log, this, "camera", null);
    }

    // Starting from where the camera stands keeps a frame without a physics step from jumping to the origin.
    protected override void FirstFrame() => lerpedPosition = new Vector3(PlaneMath.Flat(Placement.Position), CameraZ);

    protected override void PhysicsStep()
    {
        if (Steering.IsGone(target)) return;
        var towards = Vector3.Lerp(Placement.Position, target!.Position, Math.Clamp(Time.PhysicsDelta * 10f, 0f, 1f));
        lerpedPosition = new Vector3(towards.X, towards.Y, CameraZ);
    }

    protected override void LateTick()
    {
        if (Steering.IsGone(target)) return;
        Placement.Position = lerpedPosition;
        if (!limitBounds || _camera is null) return;
        // Screen y runs down, so the corners' world difference is taken as a size either way round.
        var screen = Runtime.Rendering.ScreenSize;
        var size = _camera.ScreenToWorld(screen) - _camera.ScreenToWorld(Vector2.Zero);
        var halfWidth = MathF.Abs(size.X) / 2f;
        var halfHeight = MathF.Abs(size.Y) / 2f;
        var x = MathF.Max(left + halfWidth, MathF.Min(right - halfWidth, lerpedPosition.X));
        var y = MathF.Max(bottom + halfHeight, MathF.Min(top - halfHeight, lerpedPosition.Y));
        Placement.Position = new Vector3(x, y, lerpedPosition.Z);
    }
}
