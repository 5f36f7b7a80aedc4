using System.Numerics;
using Pelorith.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Pelorith.Engine.Physics;

/// <summary>
/// A rigid body: its object moves under forces, impulses, moves and collisions, and carries the colliders on it
/// and on children without a body of their own. The settings (type, mass, drags, gravity scale, frozen rotation,
/// bullet) are what level data gives; they apply when the object enters a scene, and changes to them apply before
/// the next physics step. Runtime state goes through the other properties and methods; angles are degrees,
/// counter-clockwise, like the placement's.
/// Bodies never sleep, so moving triggers keep reporting.
/// </summary>
public sealed class Body : Component
{
    private BodyType _type = BodyType.Dynamic;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _gravityScale;
    private bool _freezeRotation;
    private bool _isBullet;

    public BodyType Type
    {
        get => _type;
        set => Edit(ref _type, value);
    }

    /// <summary>The whole body's mass, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => _mass;
        set => Edit(ref _mass, value);
    }

    /// <summary>Slows the velocity down over time.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set => Edit(ref _linearDrag, value);
    }

    /// <summary>Slows the spin down over time.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => Edit(ref _angularDrag, value);
    }

    /// <summary>Multiplies the world's gravity; 0 because the field is seen from above.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => Edit(ref _gravityScale, value);
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set => Edit(ref _freezeRotation, value);
    }

    /// <summary>Continuous collision against everything, so a fast shot cannot pass through a thin collider; other bodies meet at step ends only.</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set => Edit(ref _isBullet, value);
    }

    internal readonly List<Collider> Colliders = [];
    internal AetherBody? Native;
    internal PhysicsWorld? World;
    internal int WorldIndex = -1;

    /// <summary>Waiting in the world's list of bodies to bring up to date before the next step.</summary>
    internal bool Marked;
    internal BodySettings Applied;
    internal float AppliedMass = 1f;

    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasMoveAngle;
    internal float MoveAngle;
    internal nkast.Aether.Physics2D.Common.Vector2 VelocityBeforeMove;
    internal float AngularVelocityBeforeMove;
    internal float RotationAfterMove;

    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    /// <summary>The static body a collider without any body stands on; not one of its object's components.</summary>
    internal bool IsStandIn { get; init; }

    /// <summary>Kinematic or dynamic; switching keeps the velocity and the contacts.</summary>
    public bool IsKinematic
    {
        get => Type == BodyType.Kinematic;
        set => SetType(value ? BodyType.Kinematic : BodyType.Dynamic);
    }

    /// <summary>World position of the body, in the plane.</summary>
    public Vector2 Position
    {
        get => Native is { } native ? native.Position.ToNumerics() : Flat(Placement.Position);
        set
        {
            if (!Accepts(value, nameof(Position))) return;
            Placement.Position = new Vector3(value, Placement.Position.Z);
            World?.Teleport(this);
        }
    }

    /// <summary>World angle in degrees, counter-clockwise, counting whole turns; setting it turns the body at once.</summary>
    public float Angle
    {
        get => Native is { } native ? native.Rotation * Convert2D.RadiansToDegrees : Placement.Angle;
        set
        {
            if (!Accepts(value, nameof(Angle))) return;
            Placement.Angle = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => Native is { } native ? native.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            if (!Accepts(value, nameof(Velocity))) return;
            if (Native is { } native) native.LinearVelocity = value.ToAether();
            else _pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native is { } native ? native.AngularVelocity * Convert2D.RadiansToDegrees : _pendingAngularVelocity;
        set
        {
            if (!Accepts(value, nameof(AngularVelocity))) return;
            if (Native is { } native) native.AngularVelocity = value * Convert2D.DegreesToRadians;
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>Changes the type at once; the field <see cref="Type"/> follows.</summary>
    public void SetType(BodyType type)
    {
        Type = type;
        World?.ApplySettings(this);
    }

    /// <summary>Pushes through the centre of mass, in world axes; only a dynamic body in a scene responds.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(AddForce)) || !Responds(out var native)) return;
        if (mode == ForceMode.Impulse) native.ApplyLinearImpulse(force.ToAether());
        else native.ApplyForce(force.ToAether());
    }

    /// <summary>Pushes in the body's own axes, so the push turns with it.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(force, nameof(AddRelativeForce)) || !Responds(out var native)) return;
        var world = native.GetWorldVector(force.ToAether());
        if (mode == ForceMode.Impulse) native.ApplyLinearImpulse(world);
        else native.ApplyForce(world);
    }

    /// <summary>Turns counter-clockwise for a positive torque.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(torque, nameof(AddTorque)) || !Responds(out var native) || FreezeRotation) return;
        if (mode == ForceMode.Impulse) native.ApplyAngularImpulse(torque);
        else native.ApplyTorque(torque);
    }

    /// <summary>Moves to the world position during the next physics step, touching what lies on the way, and lands exactly there.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!Accepts(position, nameof(MovePosition))) return;
        HasMoveTarget = true;
        MoveTarget = position;
        World?.Mark(this);
    }

    /// <summary>Turns to the world angle in degrees during the next physics step and lands exactly there.</summary>
    public void MoveRotation(float degrees)
    {
        if (!Accepts(degrees, nameof(MoveRotation))) return;
        HasMoveAngle = true;
        MoveAngle = degrees;
        World?.Mark(this);
    }

    protected internal override void OnAdded() => Scene!.Physics.Add(this);

    protected internal override void OnRemoved() => World?.Remove(this);

    protected internal override void OnActiveChanged(bool active) => World?.SetActive(this, active);

    /// <summary>Holds the motion while the body is out of a world, so an object carried into the next scene keeps moving.</summary>
    internal void KeepMotion(AetherBody native)
    {
        _pendingVelocity = native.LinearVelocity.ToNumerics();
        _pendingAngularVelocity = native.AngularVelocity * Convert2D.RadiansToDegrees;
    }

    internal void TakePendingMotion(AetherBody native)
    {
        native.LinearVelocity = _pendingVelocity.ToAether();
        native.AngularVelocity = _pendingAngularVelocity * Convert2D.DegreesToRadians;
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0;
    }

    private void Edit<T>(ref T setting, T value)
    {
        setting = value;
        World?.Mark(this);
    }

    private bool Responds(out AetherBody native)
    {
        native = Native!;
        return Native is { Enabled: true, BodyType: nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic };
    }

    private static Vector2 Flat(Vector3 value) => new(value.X, value.Y);

    /// <summary>A value that is not a finite number would poison the whole world, so it is refused and reported.</summary>
    private bool Accepts(Vector2 value, string operation) => Accepts(float.IsFinite(value.X) && float.IsFinite(value.Y), operation);

    private bool Accepts(float value, string operation) => Accepts(float.IsFinite(value), operation);

    private bool Accepts(bool finite, string operation)
    {
        if (!finite) Scene?.Runtime.Services.Log.Error($"Body on {Object.Name}: incorrect {operation}: not a finite number");
        return finite;
    }
}
