using System.Numerics;

namespace Pelorith.Engine.Core;

/// <summary>
/// An object's position, rotation and scale, local to its parent, with world values derived on demand.
/// Angles given in degrees turn about the z axis, counter-clockwise seen from above.
/// </summary>
public sealed class Placement
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Placement(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Placement? Parent => Object.Parent?.Placement;

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Vector3 Position
    {
        get => Parent is { } parent ? parent.TransformPoint(_localPosition) : _localPosition;
        set => _localPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? Quaternion.Normalize(parent.Rotation * _localRotation) : _localRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents may add; setting it sets the local scale to match.</summary>
    public Vector3 LossyScale
    {
        get => Parent is { } parent ? parent.LossyScale * _localScale : _localScale;
        set
        {
            if (Parent is not { } parent)
            {
                _localScale = value;
                return;
            }
            var above = parent.LossyScale;
            _localScale = new Vector3(Divide(value.X, above.X), Divide(value.Y, above.Y), Divide(value.Z, above.Z));
        }
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = RotationOf(value);
    }

    public float LocalAngle
    {
        get => AngleOf(_localRotation);
        set => LocalRotation = RotationOf(value);
    }

    /// <summary>World rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => EulerOf(Rotation);
        set => Rotation = FromEuler(value);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var scale = LossyScale;
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Divide(unrotated.X, scale.X), Divide(unrotated.Y, scale.Y), Divide(unrotated.Z, scale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Turns by the given degrees about z, in world space.</summary>
    public void Rotate(float degrees) => Rotation = RotationOf(degrees) * Rotation;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public static Quaternion RotationOf(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public static float AngleOf(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var degrees = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRadians);
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRadians);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRadians);
        return Quaternion.Normalize(y * x * z);
    }

    public static Vector3 EulerOf(Quaternion q)
    {
        // Inverse of FromEuler (y * x * z); angles wrapped into [0, 360).
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    private static float Wrap(float radians)
    {
        var degrees = radians * 180f / MathF.PI;
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
