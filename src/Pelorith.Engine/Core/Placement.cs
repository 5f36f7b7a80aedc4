using System.Numerics;
using System.Runtime.Intrinsics;

namespace Pelorith.Engine.Core;

/// <summary>
/// An object's position, rotation and scale, local to its parent. The world values of an object with a parent are
/// composed once after a change to this placement or to one above it, then kept, so reading an unchanged placement
/// costs nothing; a top-level object's are its local ones. <see cref="Version"/> tells readers that keep their own
/// copy whether to look again.
/// Angles given in degrees turn about the z axis, counter-clockwise seen from above.
/// </summary>
public sealed class Placement
{
    private Vector3 _localPosition;
    private LazyRotation _localRotation = new(Quaternion.Identity);
    private Vector3 _localScale = Vector3.One;

    private Placement? _parent;

    // The placements that have this one as their parent, kept here so a change reaches them without the object's list.
    private Placement[] _below = [];
    private int _belowCount;

    // Cleared with every change here or above; while it is clear, so is every placement below.
    private bool _composed;
    private int _version;

    // The world angle, found from the rotation when first asked and kept while the rotation keeps every bit.
    private float _angle;
    private bool _hasAngle;

    // The world values under a parent, as last composed.
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    internal Placement(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>Told of each change, such as the physics world that keeps a body or collider here in step.</summary>
    internal IPlacementWatcher? Watcher { get; set; }

    public Placement? Parent => _parent;

    /// <summary>
    /// Differs from an earlier reading whenever the world <see cref="Position"/>, <see cref="Rotation"/> or
    /// <see cref="LossyScale"/> may have changed since: a local value set here or above, or a new parent.
    /// </summary>
    public int Version
    {
        get
        {
            if (!_composed) Compose();
            return _version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            if (_composed) Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation.Value;
        set
        {
            _localRotation.Value = Quaternion.Normalize(value);
            if (_parent is null) _hasAngle = false;
            if (_composed) Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            if (_composed) Changed();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            if (!_composed) Compose();
            return _position;
        }
        set => LocalPosition = Parent is { } parent ? parent.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return LocalRotation;
            if (!_composed) Compose();
            return _rotation;
        }
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents may add; setting it sets the local scale to match.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            if (!_composed) Compose();
            return _lossyScale;
        }
        set
        {
            if (Parent is not { } parent)
            {
                LocalScale = value;
                return;
            }
            var above = parent.LossyScale;
            LocalScale = new Vector3(Divide(value.X, above.X), Divide(value.Y, above.Y), Divide(value.Z, above.Z));
        }
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float Angle
    {
        get
        {
            if (!_composed) Compose();
            if (!_hasAngle)
            {
                _angle = AngleOf(_parent is null ? LocalRotation : _rotation);
                _hasAngle = true;
            }
            return _angle;
        }
        set => Rotation = RotationOf(value);
    }

    public float LocalAngle
    {
        get => AngleOf(LocalRotation);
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

    /// <summary>
    /// Sets the world angle as <see cref="Angle"/> does, to the same bits; a top-level placement makes the rotation
    /// only when it is read.
    /// </summary>
    internal void SetAngleLazily(float degrees)
    {
        if (_parent is not null)
        {
            Angle = degrees;
            return;
        }
        // Most steps nobody reads a turning top-level body's rotation, so it is made from the angle when read.
        _localRotation.SetDegrees(degrees);
        _hasAngle = false;
        if (_composed) Changed();
    }

    /// <summary>The object moved to another parent (or none), so its world values are those of another chain.</summary>
    internal void ParentChanged()
    {
        _parent?.Unlink(this);
        _parent = Object.Parent?.Placement;
        _parent?.Link(this);
        _hasAngle = false;
        if (_composed) Changed();
    }

    // Called only on a composed placement: one that is not has none composed below it.
    private void Changed()
    {
        _composed = false;
        Watcher?.PlacementChanged(this);
        for (var i = 0; i < _belowCount; i++)
        {
            var below = _below[i];
            if (below._composed) below.Changed();
        }
    }

    private void Link(Placement child)
    {
        if (_belowCount == _below.Length) Array.Resize(ref _below, Math.Max(4, _belowCount * 2));
        _below[_belowCount++] = child;
    }

    private void Unlink(Placement child)
    {
        var index = Array.IndexOf(_below, child, 0, _belowCount);
        _below[index] = _below[--_belowCount];
        _below[_belowCount] = null!;
    }

    // Called only when the world values are out of date, so reading kept ones costs a single test.
    private void Compose()
    {
        if (_parent is { } parent)
        {
            // Composed above too, so a change there reaches this one.
            if (!parent._composed) parent.Compose();
            var above = (Position: parent.Position, Rotation: parent.Rotation, Scale: parent.LossyScale);
            _position = above.Position + Vector3.Transform(_localPosition * above.Scale, above.Rotation);
            var rotation = Quaternion.Normalize(above.Rotation * _localRotation.Value);
            if (rotation.AsVector128().AsInt32() != _rotation.AsVector128().AsInt32()) _hasAngle = false;
            _rotation = rotation;
            _lossyScale = above.Scale * _localScale;
        }
        _composed = true;
        _version++;
    }

    private static float Divide(float value, float by) => by == 0 ? 0 : value / by;
}
