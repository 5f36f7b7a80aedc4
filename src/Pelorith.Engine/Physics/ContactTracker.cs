using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Pelorith.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Behaviour = Pelorith.Engine.Core.Behaviour;

namespace Pelorith.Engine.Physics;

/// <summary>
/// Enter, stay and exit bookkeeping per collider pair. After each world step it reads which pairs touch (from
/// Aether's contacts, plus its own overlap tests for triggers where neither body is dynamic, which Aether never
/// pairs), compares with the step before, and queues the calls; delivery runs them once the world is unlocked.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, (int Step, int Index)> _stamps = [];
    private readonly List<ContactEvent> _events = [];
    private readonly List<(Contact Contact, Vector2 RelativeVelocity)> _beginnings = [];
    private readonly QueryReportFixtureDelegate _sweepQuery;
    private List<ContactPair> _touching = [];
    private List<ContactPair> _next = [];
    private int _step;
    private Fixture? _sweepFixture;
    private Collider? _sweepCollider;
    private Transform _sweepTransform;

    public ContactTracker()
    {
        _sweepQuery = SweepCandidate;
        BeginContact = RecordBeginning;
        PreSolve = SkipTriggers;
    }

    /// <summary>Hooked into Aether to keep the velocities from before the solver changes them; never vetoes.</summary>
    public BeginContactDelegate BeginContact { get; }

    /// <summary>
    /// Keeps the solver off trigger contacts. Triggers are solid fixtures to Aether, so their contacts use its
    /// allocation-free manifolds (its sensor test allocates on every update) and still report touching.
    /// </summary>
    public PreSolveDelegate PreSolve { get; }

    public void BeginStep() => _beginnings.Clear();

    /// <summary>Reads the pairs touching after a step; still triggers are those on bodies that are not dynamic.</summary>
    public void Collect(World world, List<Collider> stillTriggers)
    {
        _step++;
        _next.Clear();
        var head = world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
            if (contact.IsTouching) Note(contact.FixtureA, contact.FixtureB, contact);
        SweepStillTriggers(world, stillTriggers);
        var previous = CollectionsMarshal.AsSpan(_touching);
        for (var i = 0; i < previous.Length; i++)
        {
            ref var pair = ref previous[i];
            if (pair.Dead || pair.Continued) continue;
            _stamps.Remove(pair.Key);
            Separate(ref pair);
            if (pair.IsTrigger)
            {
                _events.Add(new ContactEvent(ContactKind.TriggerExit, pair.A, pair.B));
                _events.Add(new ContactEvent(ContactKind.TriggerExit, pair.B, pair.A));
            }
        }
        (_touching, _next) = (_next, _touching);
    }

    /// <summary>The collider left the world: drops its pairs and queues an exit for each trigger partner.</summary>
    public void Leave(Collider collider)
    {
        var pairs = CollectionsMarshal.AsSpan(_touching);
        for (var i = 0; i < pairs.Length && collider.PairCount > 0; i++)
        {
            ref var pair = ref pairs[i];
            if (pair.Dead || (pair.A != collider && pair.B != collider)) continue;
            _stamps.Remove(pair.Key);
            Separate(ref pair);
            if (pair.IsTrigger) _events.Add(new ContactEvent(ContactKind.TriggerExit, pair.A == collider ? pair.B : pair.A, collider));
        }
    }

    /// <summary>Runs the queued calls; calls queued meanwhile (exits of colliders switched off) run too.</summary>
    public void Deliver(Scene scene)
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var contact = _events[i];
            if (!IsDeliverable(contact)) continue;
            var receivers = contact.Own.Receivers;
            var behaviours = receivers.For(contact.Own);
            var hostStart = receivers.HostStart;
            var count = behaviours.Count;
            // A handler may switch this side off; its object's behaviours all hear the call, its body's then do not.
            for (var b = 0; b < count; b++)
            {
                if (b == hostStart && !IsDeliverable(contact)) break;
                Send(scene, behaviours[b], contact);
            }
        }
        _events.Clear();
    }

    private static bool IsDeliverable(in ContactEvent contact) =>
        IsPresent(contact.Own) && (contact.Kind == ContactKind.TriggerExit || IsPresent(contact.Other));

    private static bool IsPresent(Collider collider) => collider.IsTouchable;

    private static void Send(Scene scene, Behaviour behaviour, in ContactEvent contact)
    {
        if (!behaviour.IsSetUp || behaviour.IsTornDown) return;
        try
        {
            switch (contact.Kind)
            {
                case ContactKind.TriggerEnter: behaviour.OnTriggerEnter(contact.Other); break;
                case ContactKind.TriggerStay: behaviour.OnTriggerStay(contact.Other); break;
                case ContactKind.TriggerExit: behaviour.OnTriggerExit(contact.Other); break;
                case ContactKind.CollisionEnter:
                    behaviour.OnCollisionEnter(new Collision(contact.Other, contact.Own, contact.Point, contact.Normal, contact.RelativeVelocity));
                    break;
            }
        }
        catch (Exception error)
        {
            scene.Report(behaviour, Scene.Phase.Contact, error);
        }
    }

    private void Note(Fixture first, Fixture second, Contact? contact)
    {
        var a = (Collider)first.Tag;
        var b = (Collider)second.Tag;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        ref var stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_stamps, key, out var known);
        if (known && stamp.Step == _step) return;
        if (known) CollectionsMarshal.AsSpan(_touching)[stamp.Index].Continued = true;
        stamp = (_step, _next.Count);
        var trigger = a.ActsAsTrigger || b.ActsAsTrigger;
        _next.Add(new ContactPair(a, b, key, trigger));
        if (known)
        {
            if (!trigger) return;
            _events.Add(new ContactEvent(ContactKind.TriggerStay, a, b));
            _events.Add(new ContactEvent(ContactKind.TriggerStay, b, a));
            return;
        }
        a.PairCount++;
        b.PairCount++;
        if (trigger)
        {
            _events.Add(new ContactEvent(ContactKind.TriggerEnter, a, b));
            _events.Add(new ContactEvent(ContactKind.TriggerEnter, b, a));
        }
        else if (contact is not null)
        {
            QueueCollision(contact);
        }
    }

    private void QueueCollision(Contact contact)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        var relative = RelativeVelocityOf(contact);
        var first = (Collider)contact.FixtureA.Tag;
        var second = (Collider)contact.FixtureB.Tag;
        var at = point.ToNumerics();
        _events.Add(new ContactEvent(ContactKind.CollisionEnter, first, second, at, normal.ToNumerics(), relative.ToNumerics()));
        _events.Add(new ContactEvent(ContactKind.CollisionEnter, second, first, at, -normal.ToNumerics(), -relative.ToNumerics()));
    }

    private Vector2 RelativeVelocityOf(Contact contact)
    {
        for (var i = 0; i < _beginnings.Count; i++)
            if (_beginnings[i].Contact == contact) return _beginnings[i].RelativeVelocity;
        return contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity;
    }

    private bool RecordBeginning(Contact contact)
    {
        if (!IsTrigger(contact))
            _beginnings.Add((contact, contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity));
        return true;
    }

    private static void SkipTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (IsTrigger(contact)) contact.Enabled = false;
    }

    private static bool IsTrigger(Contact contact) =>
        ((Collider)contact.FixtureA.Tag).ActsAsTrigger || ((Collider)contact.FixtureB.Tag).ActsAsTrigger;

    private static void Separate(ref ContactPair pair)
    {
        pair.Dead = true;
        pair.A.PairCount--;
        pair.B.PairCount--;
    }

    private void SweepStillTriggers(World world, List<Collider> stillTriggers)
    {
        for (var i = 0; i < stillTriggers.Count; i++)
        {
            var collider = stillTriggers[i];
            var fixtures = collider.Fixtures;
            var body = fixtures[0].Body;
            if (!body.Enabled) continue;
            _sweepCollider = collider;
            body.GetTransform(out _sweepTransform);
            for (var f = 0; f < fixtures.Count; f++)
            {
                _sweepFixture = fixtures[f];
                // Aether does not store a moved fixture's box back on the fixture, so it is built from the pose.
                _sweepFixture.Shape.ComputeAABB(out var box, ref _sweepTransform, 0);
                world.QueryAABB(_sweepQuery, ref box);
            }
        }
        _sweepFixture = null;
        _sweepCollider = null;
    }

    private bool SweepCandidate(Fixture candidate)
    {
        var own = _sweepFixture!;
        var otherBody = candidate.Body;
        if (otherBody == own.Body || otherBody.BodyType == AetherBodyType.Dynamic) return true;
        if (otherBody.BodyType == AetherBodyType.Static && own.Body.BodyType == AetherBodyType.Static) return true;
        // Two still triggers find each other from both ends; the one with the lower id takes the pair.
        var other = (Collider)candidate.Tag;
        if (other.ActsAsTrigger && other.Id < _sweepCollider!.Id) return true;
        otherBody.GetTransform(out var otherTransform);
        if (ShapeOverlap.Test(own.Shape, ref _sweepTransform, candidate.Shape, ref otherTransform)) Note(own, candidate, null);
        return true;
    }
}
