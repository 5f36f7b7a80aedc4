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
/// Aether's contacts, plus its own overlap tests of the broad phase's pairs of triggers where neither body is
/// dynamic, which Aether never pairs), compares with the step before, and queues the calls; delivery runs them
/// once the world is unlocked.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, (int Step, int Index)> _stamps = new(PairKeys.Comparer);
    private readonly Dictionary<ulong, int> _stillIndex = new(PairKeys.Comparer);
    private readonly List<StillPair> _stillPairs = [];
    private readonly List<ContactEvent> _events = [];
    private readonly List<(Contact Contact, Vector2 RelativeVelocity)> _beginnings = [];
    private List<ContactPair> _touching = [];
    private List<ContactPair> _next = [];
    private int _step;
    private ContactManager? _manager;
    private BroadphaseDelegate? _addPair;
    private BroadphaseDelegate? _onPair;

    public ContactTracker()
    {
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

    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingCount => _touching.Count;

    public void BeginStep() => _beginnings.Clear();

    /// <summary>Reads the pairs touching after a step: Aether's contacts and the still candidates that overlap.</summary>
    public void Collect(World world)
    {
        _step++;
        _next.Clear();
        var head = world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
            if (contact.IsTouching) Note(contact.FixtureA, contact.FixtureB, contact);
        TestStillPairs();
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
        var key = PairKeys.Of(a, b);
        ref var stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_stamps, key, out var known);
        if (known && stamp.Step == _step) return;
        if (known) CollectionsMarshal.AsSpan(_touching)[stamp.Index].Continued = true;
        stamp = (_step, _next.Count);
        var trigger = a.ActsAsTrigger || b.ActsAsTrigger;
        _next.Add(new ContactPair(a, b, key, trigger));
        if (known)
        {
            if (!trigger) return;
            // Most pairs stay for many steps and few behaviours listen to stays, so only listened ones are queued.
            if (HearsStay(a)) _events.Add(new ContactEvent(ContactKind.TriggerStay, a, b));
            if (HearsStay(b)) _events.Add(new ContactEvent(ContactKind.TriggerStay, b, a));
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

    private static bool HearsStay(Collider collider)
    {
        var receivers = collider.Receivers;
        receivers.For(collider);
        return receivers.HearsStay;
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

    /// <summary>
    /// Takes the broad phase's new pairs first: pairs with a dynamic body go on to Aether as before; pairs of two
    /// bodies that are not dynamic, with a trigger and not both static, become still candidates, which Aether
    /// would drop. The broad phase reports a pair only when a box moves past its margin, so nothing is queried
    /// for triggers that stand still.
    /// </summary>
    public void Attach(World world)
    {
        var manager = world.ContactManager;
        _manager = manager;
        _addPair = manager.OnBroadphaseCollision;
        _onPair = OnBroadphasePair;
        manager.OnBroadphaseCollision = _onPair;
    }

    private void OnBroadphasePair(int proxyA, int proxyB)
    {
        var broadPhase = _manager!.BroadPhase;
        var first = broadPhase.GetProxy(proxyA).Fixture;
        var second = broadPhase.GetProxy(proxyB).Fixture;
        if (!IsStillCandidate(first, second))
        {
            _addPair!(proxyA, proxyB);
            return;
        }
        var a = (Collider)first.Tag;
        var b = (Collider)second.Tag;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = PairKeys.Of(a, b);
        if (_stillIndex.TryAdd(key, _stillPairs.Count)) _stillPairs.Add(new StillPair(a, b, key));
    }

    private static bool IsStillCandidate(Fixture first, Fixture second)
    {
        var bodyA = first.Body;
        var bodyB = second.Body;
        if (bodyA == bodyB || bodyA.BodyType == AetherBodyType.Dynamic || bodyB.BodyType == AetherBodyType.Dynamic) return false;
        if (bodyA.BodyType == AetherBodyType.Static && bodyB.BodyType == AetherBodyType.Static) return false;
        return ((Collider)first.Tag).ActsAsTrigger || ((Collider)second.Tag).ActsAsTrigger;
    }

    /// <summary>Notes the still candidates that overlap; drops those whose boxes parted or that Aether now pairs.</summary>
    private void TestStillPairs()
    {
        // Moves landed after the world step are still waiting in the broad phase's buffer.
        var broadPhase = _manager!.BroadPhase;
        broadPhase.UpdatePairs(_onPair!);
        for (var i = _stillPairs.Count - 1; i >= 0; i--)
        {
            var pair = _stillPairs[i];
            switch (Overlap(broadPhase, pair.A, pair.B, out var fixtureA, out var fixtureB))
            {
                case StillOverlap.Touching: Note(fixtureA!, fixtureB!, null); break;
                case StillOverlap.Parted: DropStillPair(i); break;
            }
        }
    }

    private static StillOverlap Overlap(IBroadPhase broadPhase, Collider a, Collider b, out Fixture? touchingA, out Fixture? touchingB)
    {
        touchingA = touchingB = null;
        var boxesMeet = false;
        for (var i = 0; i < a.Fixtures.Count; i++)
        {
            var fixtureA = a.Fixtures[i];
            for (var j = 0; j < b.Fixtures.Count; j++)
            {
                var fixtureB = b.Fixtures[j];
                if (!IsStillCandidate(fixtureA, fixtureB) || !ProxiesMeet(broadPhase, fixtureA, fixtureB)) continue;
                boxesMeet = true;
                fixtureA.Body.GetTransform(out var placeA);
                fixtureB.Body.GetTransform(out var placeB);
                if (!ShapeOverlap.Test(fixtureA.Shape, ref placeA, fixtureB.Shape, ref placeB)) continue;
                touchingA = fixtureA;
                touchingB = fixtureB;
                return StillOverlap.Touching;
            }
        }
        return boxesMeet ? StillOverlap.Near : StillOverlap.Parted;
    }

    private static bool ProxiesMeet(IBroadPhase broadPhase, Fixture a, Fixture b)
    {
        for (var i = 0; i < a.ProxyCount; i++)
            for (var j = 0; j < b.ProxyCount; j++)
                if (broadPhase.TestOverlap(a.Proxies[i].ProxyId, b.Proxies[j].ProxyId)) return true;
        return false;
    }

    private void DropStillPair(int index)
    {
        _stillIndex.Remove(_stillPairs[index].Key);
        var last = _stillPairs.Count - 1;
        if (index != last)
        {
            var moved = _stillPairs[last];
            _stillPairs[index] = moved;
            _stillIndex[moved.Key] = index;
        }
        _stillPairs.RemoveAt(last);
    }
}
