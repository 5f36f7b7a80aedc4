using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Pelorith.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using static System.FormattableString;

namespace Pelorith.Engine.Physics;

/// <summary>
/// The scene's 2D physics world on Aether.Physics2D, one unit to one metre. Each fixed step: body settings
/// changed since the last step apply, placements moved by code teleport their bodies, pending moves start;
/// the world steps; moves land, placements follow their bodies (z kept); then contacts reach the behaviours
/// of both objects. Gameplay code never runs while the world steps, so changes it makes, even inside contact
/// calls, apply at once, and the contacts they cause show after the next step.
/// <para>Bodies and colliders are marked when code changes their settings, shape, moves or placement (the world
/// watches the placements they sit on), and only marked ones are brought up to date before a step.</para>
/// </summary>
public sealed class PhysicsWorld : IPlacementWatcher
{
    private const float FrameTolerance = 1e-4f;
    private const int OutlineSegments = 16;

    // Aether's continuous step sizes its island for this many bodies and contacts whatever the world holds.
    private const int IslandLeast = 64;

    private readonly World _world = new(AetherVector2.Zero);
    // Each body's last synced pose, the body included, in the order the write-back walks them.
    private readonly List<BodySync> _syncs = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Body> _markedBodies = [];
    private readonly List<Collider> _markedColliders = [];
    private readonly ContactTracker _contacts = new();
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    private readonly CircleShape _probe = new(1f, 0f);
    private int _nextColliderId;
    private int _hostChanges;
    private int _hostChangesSeen;
    private Transform _probeTransform;
    private List<Collider>? _overlapResults;
    private bool _rayHitsTriggers;
    private RaycastHit? _rayHit;
    private float _rayLength;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _contacts.Attach(_world);
        _overlapQuery = OverlapCandidate;
        _rayQuery = RayCandidate;
    }

    public Scene Scene { get; }

    internal SpareNatives Spares { get; } = new();

    /// <summary>Collider pairs touching after the last step, triggers included.</summary>
    public int ContactCount => _contacts.TouchingCount;

    /// <summary>Bodies in the world, the static stand-ins of colliders without a body of their own included.</summary>
    public int BodyCount => _syncs.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// The world outlines of every collider shape as it stands after the last step (circles as 16-gons), for debug
    /// drawing. Both lists are emptied first and grow only when the world does.
    /// </summary>
    public void CollectOutlines(List<Vector2> points, List<ColliderOutline> outlines)
    {
        points.Clear();
        outlines.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            for (var f = 0; f < collider.Fixtures.Count; f++)
            {
                var fixture = collider.Fixtures[f];
                fixture.Body.GetTransform(out var transform);
                var start = points.Count;
                switch (fixture.Shape)
                {
                    case CircleShape circle:
                        var center = Transform.Multiply(circle.Position, ref transform).ToNumerics();
                        for (var k = 0; k < OutlineSegments; k++)
                        {
                            var angle = k * MathF.Tau / OutlineSegments;
                            points.Add(center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * circle.Radius);
                        }
                        break;
                    case PolygonShape polygon:
                        foreach (var vertex in polygon.Vertices) points.Add(Transform.Multiply(vertex, ref transform).ToNumerics());
                        break;
                }
                if (points.Count > start) outlines.Add(new ColliderOutline(start, points.Count - start, collider.ActsAsTrigger));
            }
        }
    }

    /// <summary>Pulls bodies by their <see cref="Body.GravityScale"/>, which is 0 unless a level sets it.</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Fills a list with the colliders, triggers included, that overlap the circle; returns how many it added.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results)
    {
        if (!(radius > 0) || !float.IsFinite(radius)) return 0;
        var before = results.Count;
        _probe.Radius = radius;
        _probeTransform = new Transform(center.ToAether(), 0f);
        var box = new AABB(center.ToAether() - new AetherVector2(radius), center.ToAether() + new AetherVector2(radius));
        _overlapResults = results;
        _world.QueryAABB(_overlapQuery, ref box);
        _overlapResults = null;
        return results.Count - before;
    }

    /// <summary>The first collider along the ray within the distance; triggers only when asked.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!(distance > 0) || !float.IsFinite(distance) || direction.LengthSquared() < 1e-12f) return false;
        var end = origin + Vector2.Normalize(direction) * distance;
        _rayHit = null;
        _rayHitsTriggers = hitTriggers;
        _rayLength = distance;
        _world.RayCast(_rayQuery, origin.ToAether(), end.ToAether());
        if (_rayHit is not { } found) return false;
        hit = found;
        return true;
    }

    /// <summary>One fixed step: bodies move, then contacts reach the behaviours of both objects.</summary>
    internal void Step(float seconds)
    {
        PrepareBodies(seconds);
        PrepareColliders();
        _world.Step(seconds);
        FinishBodies();
        _contacts.Collect();
        _contacts.Deliver(Scene);
    }

    /// <summary>A behaviour came into the scene: colliders' cached receivers look again, and stays are looked for once one listens to them.</summary>
    internal void BehaviourArrived(bool hearsStays)
    {
        _contacts.BehaviourArrived();
        if (hearsStays) _contacts.StaysHeard = true;
    }

    internal void Add(Body body)
    {
        HierarchyChanged();
        EnsureNative(body);
    }

    /// <summary>An object moved to another parent or a body came in: colliders off their body's object look for theirs again.</summary>
    internal void HierarchyChanged() => _hostChanges++;

    /// <summary>The body's settings, moves or placement changed; it is brought up to date before the next step.</summary>
    internal void Mark(Body body)
    {
        if (body.Marked) return;
        body.Marked = true;
        _markedBodies.Add(body);
    }

    /// <summary>The collider's shape, trigger flag or placement changed; it is looked into before the next step.</summary>
    internal void Mark(Collider collider)
    {
        if (collider.Marked) return;
        collider.Marked = true;
        _markedColliders.Add(collider);
    }

    void IPlacementWatcher.PlacementChanged(Placement placement)
    {
        var components = placement.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Body body when body.World == this:
                    Mark(body);
                    break;
                case Collider collider when collider.World == this:
                    Mark(collider);
                    if (collider.Host is { IsStandIn: true } standIn) Mark(standIn);
                    break;
            }
        }
    }

    /// <summary>
    /// Builds ahead the Aether body and fixtures a detached object will want, as spares for when it comes in, and
    /// sizes the lists its body and colliders fill as they join the world and meet others.
    /// </summary>
    internal void PrepareSpares(SceneObject item)
    {
        PrepareContacts(item);
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Body body:
                    body.Colliders.EnsureCapacity(CollidersHomedTo(item));
                    break;
                case Collider collider:
                    collider.Fixtures.EnsureCapacity(1);
                    break;
            }
        }
        BuildNatives(item);
    }

    /// <summary>
    /// Builds the Aether bodies and fixtures a batch about to be loaded takes as it comes in, one after another and
    /// in the order it comes in, so each step walks them in memory order, not strewn among what the load allocates.
    /// </summary>
    internal void BuildNativesAhead(List<SceneObject> batch)
    {
        // Spares are taken last in, first out.
        for (var i = batch.Count - 1; i >= 0; i--) BuildNatives(batch[i]);
    }

    private void BuildNatives(SceneObject item)
    {
        var components = item.Components;
        var host = item.GetInParent<Body>()?.Object;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            switch (components[i])
            {
                case Body:
                    Spares.Return(new AetherBody());
                    break;
                case Collider collider:
                    if (host is null)
                    {
                        Spares.Return(new AetherBody());
                        Spares.ReturnStandIn(NewStandIn());
                    }
                    var frame = FrameOf(collider, host ?? item);
                    if (!collider.DescribeSimple(frame, collider.IsTrigger, out var key) || collider.BuildSimple(frame) is not { } shape) break;
                    shape.Density = collider.IsTrigger ? 0f : 1f;
                    Spares.Return(key, new Fixture(shape));
                    break;
            }
        }
    }

    /// <summary>
    /// Makes room for what play fills: among the spares for every body and fixture now in the world, which removals
    /// give back, in Aether's island for every body, spares included, so the first steps grow none of its arrays,
    /// and among the still trigger candidates for every collider.
    /// </summary>
    internal void ReserveForPlay()
    {
        _contacts.ReserveStillPairs(_colliders.Count);
        var bodies = _syncs.Count + Spares.BodyCount;
        _syncs.EnsureCapacity(bodies);
        // Each can be marked once a step: every one in the world, and those that come in on spare bodies.
        _markedBodies.EnsureCapacity(bodies);
        _markedColliders.EnsureCapacity(_colliders.Count + Spares.BodyCount);
        _world.Island.Reset(Math.Max(bodies, IslandLeast), Math.Max(bodies, IslandLeast), 0, _world.ContactManager);
        Spares.ReserveBodies(_syncs.Count);
        var shapes = new Dictionary<ShapeKey, int>();
        foreach (var collider in _colliders)
            if (collider.HasBuiltKey) shapes[collider.BuiltKey] = shapes.GetValueOrDefault(collider.BuiltKey) + collider.Fixtures.Count;
        foreach (var (key, count) in shapes) Spares.ReserveFixtures(key, count);
    }

    /// <summary>Sizes what a loaded object's colliders fill as they first meet others.</summary>
    internal void PrepareContacts(SceneObject item)
    {
        var host = item.GetInParent<Body>()?.Object;
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider collider) collider.Receivers.Prepare(item, host);
    }

    // The colliders on an object with a body and on its descendants that have none of their own.
    private static int CollidersHomedTo(SceneObject item)
    {
        var count = 0;
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider) count++;
        foreach (var child in item.Children)
            if (child.Get<Body>() is null) count += CollidersHomedTo(child);
        return count;
    }

    internal void Remove(Body body)
    {
        if (body.World != this) return;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            RemoveShape(collider, leaving: true);
            collider.Host = null;
        }
        // Colliders that stay look for another body before the next step.
        if (body.Colliders.Count > 0) HierarchyChanged();
        body.Colliders.Clear();
        body.KeepMotion(body.Native!);
        _world.Remove(body.Native!);
        Spares.Return(body.Native!);
        var last = _syncs[^1];
        _syncs[body.WorldIndex] = last;
        last.Body.WorldIndex = body.WorldIndex;
        _syncs.RemoveAt(_syncs.Count - 1);
        body.Native = null;
        body.World = null;
        body.WorldIndex = -1;
    }

    internal void SetActive(Body body, bool active)
    {
        if (body.World != this) return;
        body.Native!.Enabled = active;
        if (!active) return;
        Teleport(body);
        // Settings changed while it was off wait for this.
        Mark(body);
    }

    /// <summary>Puts the body where its placement is, now.</summary>
    internal void Teleport(Body body)
    {
        if (body.World != this) return;
        var placement = body.Placement;
        Teleport(body, placement.Position, placement.Rotation);
    }

    internal void ApplySettings(Body body) => ApplySettings(body, force: false);

    internal void Add(Collider collider)
    {
        if (collider.World == this) return;
        collider.World = this;
        collider.Id = ++_nextColliderId;
        collider.StayCheckStep = 0;
        collider.WorldIndex = _colliders.Count;
        _colliders.Add(collider);
        Home(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this) return;
        Unhome(collider);
        var last = _colliders[^1];
        _colliders[collider.WorldIndex] = last;
        last.WorldIndex = collider.WorldIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.World = null;
        collider.WorldIndex = -1;
    }

    /// <summary>The collider was switched on or off, or its object's activity changed.</summary>
    internal void Refresh(Collider collider)
    {
        if (collider.World != this || collider.Host is null) return;
        if (!collider.WantsShape) RemoveShape(collider, leaving: true);
        else if (collider.Fixtures.Count == 0) BuildShape(collider);
    }

    private void EnsureNative(Body body)
    {
        if (body.World == this) return;
        body.World?.Remove(body);
        var placement = body.Placement;
        var at = Convert2D.Flat(placement.Position);
        var radians = placement.Angle * Convert2D.DegreesToRadians;
        if (Spares.TryTake(out var native))
        {
            // Placing and typing a body need its world, so a spare joins first; the settings below give its type.
            native.ResetDynamics();
            _world.Add(native);
            native.SetTransform(ref at, radians);
        }
        else
        {
            native = _world.CreateBody(at, radians, ToAether(body.Type));
        }
        native.Tag = body;
        placement.Watcher = this;
        native.SleepingAllowed = false;
        native.Enabled = body.Object.ActiveInHierarchy;
        body.Native = native;
        body.World = this;
        body.WorldIndex = _syncs.Count;
        _syncs.Add(new BodySync(body, native, placement));
        ApplySettings(body, force: true);
        body.TakePendingMotion(native);
        RecordPose(ref SyncOf(body));
        // Moves asked for before it came in start with the first step.
        Mark(body);
    }

    private void Home(Collider collider)
    {
        var host = collider.Object.GetInParent<Body>();
        if (host is null)
        {
            host = Spares.TryTakeStandIn(out var spare) ? spare : NewStandIn();
            host.Attach(collider.Object);
        }
        EnsureNative(host);
        collider.Placement.Watcher = this;
        collider.Host = host;
        collider.OnHostObject = host.Object == collider.Object;
        host.Colliders.Add(collider);
        BuildShape(collider);
    }

    private void Unhome(Collider collider)
    {
        if (collider.Host is not { } host) return;
        RemoveShape(collider, leaving: true);
        host.Colliders.Remove(collider);
        collider.Host = null;
        if (!host.IsStandIn)
        {
            UpdateMass(host);
            return;
        }
        Remove(host);
        Spares.ReturnStandIn(host);
    }

    /// <summary>The static body a collider without one of its own sits on, with room for that one; it is on no object's list.</summary>
    private static Body NewStandIn()
    {
        var standIn = new Body { Type = BodyType.Static, IsStandIn = true };
        standIn.Colliders.EnsureCapacity(1);
        return standIn;
    }

    private void BuildShape(Collider collider)
    {
        if (!collider.WantsShape) return;
        var host = collider.Host!;
        var frame = FrameOf(collider, host.Object);
        collider.BuiltFrame = frame;
        RecordFrameVersions(collider, host);
        collider.ActsAsTrigger = collider.IsTrigger;
        collider.HasBuiltKey = false;
        var problem = collider.CreateFixtures(host.Native!, frame);
        if (problem is not null) Scene.Runtime.Services.Log.Error($"{collider.GetType().Name} on {collider.Object.Name}: {problem}");
        UpdateMass(host);
    }

    private void RemoveShape(Collider collider, bool leaving)
    {
        if (collider.Fixtures.Count == 0) return;
        var native = collider.Host!.Native!;
        for (var i = 0; i < collider.Fixtures.Count; i++)
        {
            native.Remove(collider.Fixtures[i]);
            if (collider.HasBuiltKey) Spares.Return(collider.BuiltKey, collider.Fixtures[i]);
        }
        collider.ClearFixtures();
        if (leaving) _contacts.Leave(collider);
        UpdateMass(collider.Host);
    }

    /// <summary>
    /// Rebuilds and re-flags the marked colliders where their shape, trigger flag or frame changed. After an object
    /// moved to another parent or a body came in or left, every collider is looked into, and those off their body's
    /// object look for their body again.
    /// </summary>
    private void PrepareColliders()
    {
        if (_hostChanges != _hostChangesSeen)
        {
            _hostChangesSeen = _hostChanges;
            PrepareEveryCollider();
            return;
        }
        for (var i = 0; i < _markedColliders.Count; i++)
        {
            var collider = _markedColliders[i];
            collider.Marked = false;
            if (collider.World == this && collider.Host is { } host) PrepareShape(collider, host);
        }
        _markedColliders.Clear();
    }

    private void PrepareEveryCollider()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            var host = collider.Host;
            if (host is null || host.IsStandIn || !collider.OnHostObject)
            {
                var wanted = collider.Object.GetInParent<Body>();
                if (host is null || wanted != collider.AttachedBody)
                {
                    Unhome(collider);
                    Home(collider);
                    continue;
                }
            }
            PrepareShape(collider, host);
        }
        foreach (var collider in _markedColliders) collider.Marked = false;
        _markedColliders.Clear();
    }

    // Switching off, deactivation and removal take the shape away at once, so only a change is looked into.
    private void PrepareShape(Collider collider, Body host)
    {
        if (!collider.ShapeChanged() && collider.ActsAsTrigger == collider.IsTrigger && !FrameChanged(collider, host)) return;
        RemoveShape(collider, leaving: !collider.WantsShape);
        BuildShape(collider);
    }

    /// <summary>Settings apply, placements moved by code teleport their bodies and pending moves start, for marked bodies.</summary>
    private void PrepareBodies(float seconds)
    {
        var marked = _markedBodies;
        var kept = 0;
        for (var i = 0; i < marked.Count; i++)
        {
            var body = marked[i];
            body.Marked = false;
            if (body.World != this || !body.Native!.Enabled) continue;
            PrepareMotion(body, seconds);
            // Gravity pulls at every step.
            if (body.GravityScale == 0 || body.Marked) continue;
            body.Marked = true;
            marked[kept++] = body;
        }
        marked.RemoveRange(kept, marked.Count - kept);
    }

    private void PrepareMotion(Body body, float seconds)
    {
        var native = body.Native!;
        ApplySettings(body, force: false);
        ref var sync = ref SyncOf(body);
        var placement = sync.Placement;
        var version = placement.Version;
        if (version != sync.Version)
        {
            var position = placement.Position;
            var rotation = placement.Rotation;
            if (position != sync.Position || rotation != sync.Rotation.Value) Teleport(body, position, rotation);
            else sync.Version = version;
        }
        if (native.BodyType == AetherBodyType.Static)
        {
            LandMovesAtOnce(body);
        }
        else
        {
            StartMoves(body, native, seconds);
            sync.Moving = body.HasMoveTarget || body.HasMoveAngle;
        }
        if (body.GravityScale != 0 && native.BodyType == AetherBodyType.Dynamic)
            native.ApplyForce((Gravity * body.GravityScale * native.Mass).ToAether());
    }

    private void FinishBodies()
    {
        var syncs = CollectionsMarshal.AsSpan(_syncs);
        for (var i = 0; i < syncs.Length; i++)
        {
            ref var sync = ref syncs[i];
            var native = sync.Native;
            if (!native.Enabled || native.BodyType == AetherBodyType.Static) continue;
            if (sync.Moving)
            {
                LandMoves(sync.Body, native);
                sync.Moving = false;
            }
            var moved = native.Position != sync.NativePosition;
            var turned = native.Rotation != sync.NativeRotation;
            if (moved || turned) WritePlacement(ref sync, moved, turned);
        }
    }

    private void WritePlacement(ref BodySync sync, bool moved = true, bool turned = true)
    {
        var placement = sync.Placement;
        // The pose the world writes back is no change for it to take in; placements below still tell it of theirs.
        placement.Watcher = null;
        WritePose(ref sync, placement, moved, turned);
        placement.Watcher = this;
    }

    private static void WritePose(ref BodySync sync, Placement placement, bool moved, bool turned)
    {
        var native = sync.Native;
        if (moved)
        {
            var at = native.Position;
            var z = placement.Position.Z;
            placement.Position = new Vector3(at.X, at.Y, float.IsFinite(z) ? z : 0f);
        }
        // An unturned body's synced rotation still holds.
        if (!turned)
        {
            RecordPlace(ref sync);
            return;
        }
        var degrees = native.Rotation * Convert2D.RadiansToDegrees;
        placement.SetAngleLazily(degrees);
        if (placement.Parent is null) RecordTurn(ref sync, degrees);
        else RecordPose(ref sync);
    }

    private static void StartMoves(Body body, AetherBody native, float seconds)
    {
        if (body.HasMoveTarget)
        {
            body.VelocityBeforeMove = native.LinearVelocity;
            native.LinearVelocity = (body.MoveTarget.ToAether() - native.Position) / seconds;
        }
        if (body.HasMoveAngle)
        {
            body.AngularVelocityBeforeMove = native.AngularVelocity;
            body.RotationAfterMove = native.Rotation + TurnTo(native.Rotation, body.MoveAngle);
            native.AngularVelocity = (body.RotationAfterMove - native.Rotation) / seconds;
        }
    }

    private static void LandMoves(Body body, AetherBody native)
    {
        var position = body.HasMoveTarget ? body.MoveTarget.ToAether() : native.Position;
        var rotation = body.HasMoveAngle ? body.RotationAfterMove : native.Rotation;
        native.SetTransform(ref position, rotation);
        if (body.HasMoveTarget) native.LinearVelocity = body.VelocityBeforeMove;
        if (body.HasMoveAngle) native.AngularVelocity = body.AngularVelocityBeforeMove;
        body.HasMoveTarget = false;
        body.HasMoveAngle = false;
    }

    private void LandMovesAtOnce(Body body)
    {
        if (!body.HasMoveTarget && !body.HasMoveAngle) return;
        var placement = body.Placement;
        if (body.HasMoveTarget) placement.Position = new Vector3(body.MoveTarget, placement.Position.Z);
        if (body.HasMoveAngle) placement.Angle = body.MoveAngle;
        body.HasMoveTarget = false;
        body.HasMoveAngle = false;
        Teleport(body, placement.Position, placement.Rotation);
    }

    /// <summary>The shortest turn, in radians, from a rotation to an angle in degrees.</summary>
    private static float TurnTo(float fromRadians, float toDegrees)
    {
        var turn = (toDegrees * Convert2D.DegreesToRadians - fromRadians) % MathF.Tau;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        return turn;
    }

    private void Teleport(Body body, Vector3 position, Quaternion rotation)
    {
        var native = body.Native!;
        ref var sync = ref SyncOf(body);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
        {
            Scene.Runtime.Services.Log.Error($"Body on {body.Object.Name}: incorrect placement: not a finite number; it stays where its body is");
            WritePlacement(ref sync);
            return;
        }
        var at = Convert2D.Flat(position);
        var radians = rotation == sync.Rotation.Value ? native.Rotation : Placement.AngleOf(rotation) * Convert2D.DegreesToRadians;
        native.SetTransform(ref at, radians);
        RecordPose(ref sync);
    }

    private ref BodySync SyncOf(Body body) => ref CollectionsMarshal.AsSpan(_syncs)[body.WorldIndex];

    private static void RecordPose(ref BodySync sync)
    {
        sync.Rotation.Value = sync.Placement.Rotation;
        RecordPlace(ref sync);
    }

    private static void RecordTurn(ref BodySync sync, float degrees)
    {
        sync.Rotation.SetDegrees(degrees);
        RecordPlace(ref sync);
    }

    private static void RecordPlace(ref BodySync sync)
    {
        var placement = sync.Placement;
        sync.Position = placement.Position;
        sync.Version = placement.Version;
        sync.NativePosition = sync.Native.Position;
        sync.NativeRotation = sync.Native.Rotation;
    }

    private void ApplySettings(Body body, bool force)
    {
        if (body.Native is not { } native) return;
        var wanted = new BodySettings(body.Type, body.Mass, body.LinearDrag, body.AngularDrag, body.FreezeRotation, body.IsBullet);
        if (!force && wanted == body.Applied) return;
        body.Applied = wanted;
        var type = ToAether(body.Type);
        if (native.BodyType != type)
        {
            native.BodyType = type;
            // A type change drops Aether's contacts; re-placing the body finds them again within the next step.
            var at = native.Position;
            native.SetTransform(ref at, native.Rotation);
        }
        native.LinearDamping = Checked(body, "LinearDrag", body.LinearDrag, 0f, 0f);
        native.AngularDamping = Checked(body, "AngularDrag", body.AngularDrag, 0f, 0.05f);
        native.IsBullet = body.IsBullet;
        // Only shots are fast enough to pass through a collider within a step; sweeping every other pair is wasted work.
        native.IgnoreCCD = !body.IsBullet;
        if (native.FixedRotation != body.FreezeRotation) native.FixedRotation = body.FreezeRotation;
        body.AppliedMass = Checked(body, "Mass", body.Mass, 1e-4f, 1f);
        UpdateMass(body);
    }

    /// <summary>Fixtures weigh by area; this scales the body to its set mass, spin inertia alike.</summary>
    private void UpdateMass(Body body)
    {
        var native = body.Native!;
        if (native.BodyType != AetherBodyType.Dynamic) return;
        native.ResetMassData();
        var mass = body.AppliedMass;
        var shapeMass = native.Mass;
        var shapeInertia = native.Inertia;
        native.Mass = mass;
        if (!body.FreezeRotation) native.Inertia = shapeInertia > 0 ? shapeInertia * mass / shapeMass : mass * 0.125f;
    }

    private float Checked(Body body, string field, float value, float least, float fallback)
    {
        if (value >= least && float.IsFinite(value)) return value;
        if (!body.IsStandIn) Scene.Runtime.Services.Log.Error(Invariant($"Body on {body.Object.Name}: incorrect {field}: {value}"));
        return fallback;
    }

    /// <summary>Where a collider's object sits in its body's frame, with the object's world scale.</summary>
    private static ShapeFrame FrameOf(Collider collider, SceneObject host)
    {
        var placement = collider.Placement;
        var scale = placement.LossyScale;
        if (host == collider.Object) return new ShapeFrame(new Vector2(scale.X, scale.Y), Vector2.Zero, 0f);
        var hostPlacement = host.Placement;
        var hostRadians = hostPlacement.Angle * Convert2D.DegreesToRadians;
        var offset = placement.Position - hostPlacement.Position;
        var (sin, cos) = MathF.SinCos(-hostRadians);
        var local = new Vector2(cos * offset.X - sin * offset.Y, sin * offset.X + cos * offset.Y);
        var radians = placement.Angle * Convert2D.DegreesToRadians - hostRadians;
        return new ShapeFrame(new Vector2(scale.X, scale.Y), local, radians);
    }

    // Reading the versions also lets the placements tell the world of their next change.
    private static bool FrameChanged(Collider collider, Body host)
    {
        var version = collider.Placement.Version;
        if (collider.OnHostObject)
        {
            var scale = collider.Placement.LossyScale;
            if (scale.X != collider.BuiltFrame.Scale.X || scale.Y != collider.BuiltFrame.Scale.Y) return true;
            collider.FrameVersion = version;
            return false;
        }
        var hostVersion = host.Placement.Version;
        if (version == collider.FrameVersion && hostVersion == collider.FrameHostVersion) return false;
        if (!Close(FrameOf(collider, host.Object), collider.BuiltFrame)) return true;
        collider.FrameVersion = version;
        collider.FrameHostVersion = hostVersion;
        return false;
    }

    /// <summary>The placement versions a collider's frame was found from, so an unchanged frame is not looked at again.</summary>
    private static void RecordFrameVersions(Collider collider, Body host)
    {
        collider.FrameVersion = collider.Placement.Version;
        collider.FrameHostVersion = host.Placement.Version;
    }

    private static bool Close(in ShapeFrame a, in ShapeFrame b)
    {
        if (a.Scale != b.Scale) return false;
        if (Vector2.DistanceSquared(a.Translation, b.Translation) > FrameTolerance * FrameTolerance) return false;
        var turn = MathF.Abs(a.Radians - b.Radians) % MathF.Tau;
        return MathF.Min(turn, MathF.Tau - turn) <= FrameTolerance;
    }

    private static AetherBodyType ToAether(BodyType type) => type switch
    {
        BodyType.Kinematic => AetherBodyType.Kinematic,
        BodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    private bool OverlapCandidate(Fixture candidate)
    {
        var collider = (Collider)candidate.Tag;
        var results = _overlapResults!;
        if (results.Contains(collider)) return true;
        candidate.Body.GetTransform(out var transform);
        if (ShapeOverlap.Test(_probe, ref _probeTransform, candidate.Shape, ref transform)) results.Add(collider);
        return true;
    }

    private float RayCandidate(Fixture fixture, AetherVector2 point, AetherVector2 normal, float fraction)
    {
        var collider = (Collider)fixture.Tag;
        if (collider.ActsAsTrigger && !_rayHitsTriggers) return -1f;
        _rayHit = new RaycastHit(collider, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength);
        return fraction;
    }
}
