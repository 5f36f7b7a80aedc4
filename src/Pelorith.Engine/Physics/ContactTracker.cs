using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Pelorith.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Behaviour = Pelorith.Engine.Core.Behaviour;

namespace Pelorith.Engine.Physics;

/// <summary>
/// Enter, stay and exit bookkeeping per collider pair. Aether reports each contact that starts or stops touching
/// (a removed fixture's included), and the broad phase's pairs of triggers where neither body is dynamic, which
/// Aether never pairs, get their own overlap tests; after each world step only the pairs that changed are looked
/// at, plus the touching trigger pairs when a side listens to stays. The calls are queued; delivery runs them once
/// the world is unlocked.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, ContactPair> _pairs = new(PairKeys.Comparer);
    private readonly List<ulong> _changed = [];
    private readonly Dictionary<ulong, int> _stillIndex = new(PairKeys.Comparer);
    private readonly List<StillPair> _stillPairs = [];
    private readonly List<ContactEvent> _events = [];

    // Stays are most of the calls, so they wait in a list of their own, to run where they were queued among the rest.
    private readonly List<QueuedStay> _stays = [];
    private int _staysAt;
    private int _step;
    private ContactManager? _manager;
    private BroadphaseDelegate? _addPair;
    private BroadphaseDelegate? _onPair;

    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingCount => _pairs.Count;

    /// <summary>Set once a behaviour that listens to stays is in the scene; before, no pair can have a stay to queue.</summary>
    public bool StaysHeard { get; set; }

    /// <summary>Rises as behaviours come into the scene, so receivers cached before know to look again.</summary>
    public int BehaviourArrivals { get; private set; }

    public void BehaviourArrived() => BehaviourArrivals++;

    /// <summary>
    /// Makes room for a still candidate per collider, several times what a shipped level's fight holds at once, so a
    /// still body teleported among pickups or a blast among mines grows nothing in play.
    /// </summary>
    public void ReserveStillPairs(int count)
    {
        _stillIndex.EnsureCapacity(count);
        _stillPairs.EnsureCapacity(count);
    }

    /// <summary>Queues the enters, stays and exits of the step just taken.</summary>
    public void Collect()
    {
        _step++;
        TestStillPairs();
        // Room for the most this step can queue (an enter or exit per changed pair side, a stay per touching pair
        // side), so the list grows when the pairs reach a new peak rather than in some later step.
        _events.EnsureCapacity(_events.Count + 2 * _changed.Count);
        if (StaysHeard) _stays.EnsureCapacity(2 * _pairs.Count);
        var changed = CollectionsMarshal.AsSpan(_changed);
        for (var i = 0; i < changed.Length; i++)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, changed[i]);
            if (Unsafe.IsNullRef(ref pair) || pair.Touching || !pair.IsTouchingNow) continue;
            Enter(ref pair);
        }
        QueueStays();
        for (var i = 0; i < changed.Length; i++)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, changed[i]);
            if (Unsafe.IsNullRef(ref pair)) continue;
            pair.Changed = false;
            pair.Began = null;
            if (pair.IsTouchingNow)
            {
                // A rebuilt shape shows here as an end and a begin; the pair goes on as what it now is.
                pair.IsTrigger = IsTrigger(pair.A, pair.B);
                continue;
            }
            var (a, b, touching, trigger) = (pair.A, pair.B, pair.Touching, pair.IsTrigger);
            if (!touching)
            {
                _pairs.Remove(changed[i]);
                continue;
            }
            Separate(a, b);
            if (trigger)
            {
                _events.Add(new ContactEvent(ContactKind.TriggerExit, a, b));
                _events.Add(new ContactEvent(ContactKind.TriggerExit, b, a));
            }
        }
        _changed.Clear();
    }

    /// <summary>The collider left the world: drops its pairs and queues an exit for each trigger partner.</summary>
    public void Leave(Collider collider)
    {
        // Removing while enumerating is safe for a dictionary; adding is not, and nothing here adds.
        foreach (var (_, pair) in _pairs)
        {
            if (collider.PairCount == 0) break;
            if (!pair.Touching || (pair.A != collider && pair.B != collider)) continue;
            Separate(pair.A, pair.B);
            if (pair.Still) Unmark(pair.Key);
            if (pair.IsTrigger) _events.Add(new ContactEvent(ContactKind.TriggerExit, pair.A == collider ? pair.B : pair.A, collider));
        }
    }

    /// <summary>Runs the queued calls; calls queued meanwhile (exits of colliders switched off) run too.</summary>
    public void Deliver(Scene scene)
    {
        // A call queued meanwhile may move the list to a larger array, but what the old one holds stays as it was.
        for (var i = 0; i < _staysAt; i++) Deliver(scene, CollectionsMarshal.AsSpan(_events)[i]);
        for (var i = 0; i < _stays.Count; i++)
        {
            var stay = _stays[i];
            Deliver(scene, new ContactEvent(ContactKind.TriggerStay, stay.Own, stay.Other));
        }
        for (var i = _staysAt; i < _events.Count; i++) Deliver(scene, CollectionsMarshal.AsSpan(_events)[i]);
        _events.Clear();
        _stays.Clear();
        _staysAt = 0;
    }

    private void Deliver(Scene scene, in ContactEvent contact)
    {
        if (!IsDeliverable(contact)) return;
        var receivers = contact.Own.Receivers;
        var behaviours = receivers.For(contact.Own, this);
        var hostStart = receivers.HostStart;
        var count = behaviours.Count;
        // A handler may switch this side off; its object's behaviours all hear the call, its body's then do not.
        for (var b = 0; b < count; b++)
        {
            if (b == hostStart && !IsDeliverable(contact)) break;
            Send(scene, behaviours[b], contact);
        }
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

    private void Enter(ref ContactPair pair)
    {
        pair.Touching = true;
        pair.EnteredStep = _step;
        pair.IsTrigger = IsTrigger(pair.A, pair.B);
        pair.A.PairCount++;
        pair.B.PairCount++;
        if (pair.IsTrigger)
        {
            _events.Add(new ContactEvent(ContactKind.TriggerEnter, pair.A, pair.B));
            _events.Add(new ContactEvent(ContactKind.TriggerEnter, pair.B, pair.A));
        }
        else if (pair.Began is { IsTouching: true } contact)
        {
            QueueCollision(contact, pair.RelativeVelocity);
        }
    }

    // Most pairs stay for many steps and few behaviours listen to stays, so only listened ones are queued.
    private void QueueStays()
    {
        _staysAt = _events.Count;
        if (!StaysHeard) return;
        foreach (var entry in _pairs)
        {
            var pair = entry.Value;
            if (!pair.Touching || pair.EnteredStep == _step || !pair.IsTouchingNow || !IsTrigger(pair.A, pair.B)) continue;
            if (HearsStay(pair.A)) _stays.Add(new QueuedStay(pair.A, pair.B));
            if (HearsStay(pair.B)) _stays.Add(new QueuedStay(pair.B, pair.A));
        }
    }

    // A collider has many pairs, so its receivers are asked once a step; nothing adds components meanwhile.
    private bool HearsStay(Collider collider)
    {
        if (collider.StayCheckStep == _step) return collider.HearsStay;
        var receivers = collider.Receivers;
        receivers.For(collider, this);
        collider.StayCheckStep = _step;
        collider.HearsStay = receivers.HearsStay;
        return receivers.HearsStay;
    }

    private void QueueCollision(Contact contact, Vector2 relative)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        var first = (Collider)contact.FixtureA.Tag;
        var second = (Collider)contact.FixtureB.Tag;
        var at = point.ToNumerics();
        _events.Add(new ContactEvent(ContactKind.CollisionEnter, first, second, at, normal.ToNumerics(), relative.ToNumerics()));
        _events.Add(new ContactEvent(ContactKind.CollisionEnter, second, first, at, -normal.ToNumerics(), -relative.ToNumerics()));
    }

    private bool OnBeginContact(Contact contact)
    {
        ref var pair = ref PairOf(contact.FixtureA, contact.FixtureB);
        pair.Contacts++;
        if (pair.Began is null)
        {
            // Kept from before the solver changes the velocities.
            pair.Began = contact;
            pair.RelativeVelocity = contact.FixtureB.Body.LinearVelocity - contact.FixtureA.Body.LinearVelocity;
        }
        MarkChanged(ref pair);
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, KeyOf(contact.FixtureA, contact.FixtureB, out _, out _));
        if (Unsafe.IsNullRef(ref pair)) return;
        pair.Contacts--;
        if (pair.Began == contact) pair.Began = null;
        MarkChanged(ref pair);
    }

    private static ulong KeyOf(Fixture first, Fixture second, out Collider a, out Collider b)
    {
        a = (Collider)first.Tag;
        b = (Collider)second.Tag;
        if (a.Id > b.Id) (a, b) = (b, a);
        return PairKeys.Of(a, b);
    }

    private ref ContactPair PairOf(Fixture first, Fixture second)
    {
        var key = KeyOf(first, second, out var a, out var b);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var known);
        if (!known) pair = new ContactPair(a, b, key);
        return ref pair;
    }

    private void MarkChanged(ref ContactPair pair)
    {
        if (pair.Changed) return;
        pair.Changed = true;
        _changed.Add(pair.Key);
    }

    // Triggers are solid fixtures to Aether, so their contacts use its allocation-free manifolds (its sensor
    // test allocates on every update) and still report touching; this keeps the solver off them.
    private static void SkipTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (HasTrigger(contact.FixtureA, contact.FixtureB)) contact.Enabled = false;
    }

    private static bool HasTrigger(Fixture a, Fixture b) => ((a.CollisionCategories | b.CollisionCategories) & Collider.TriggerCategory) != 0;

    private static bool IsTrigger(Collider a, Collider b) => a.ActsAsTrigger || b.ActsAsTrigger;

    /// <summary>Ends a pair reported touching; its exits are the caller's to queue.</summary>
    private void Separate(Collider a, Collider b)
    {
        a.PairCount--;
        b.PairCount--;
        _pairs.Remove(PairKeys.Of(a, b));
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
        manager.BeginContact = OnBeginContact;
        manager.EndContact = OnEndContact;
        manager.PreSolve = SkipTriggers;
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
        if (!_stillIndex.TryAdd(key, _stillPairs.Count)) return;
        // Kept now, while the colliders are at hand, so even the pair's first test reads only its sole fixtures.
        var still = new StillPair(a, b, key);
        KeepSoles(ref still);
        _stillPairs.Add(still);
    }

    private static bool IsStillCandidate(Fixture first, Fixture second) => BodiesStill(first.Body, second.Body) && HasTrigger(first, second);

    /// <summary>Two bodies in play that Aether never pairs: neither dynamic, not both static, not one body.</summary>
    private static bool BodiesStill(AetherBody bodyA, AetherBody bodyB)
    {
        if (bodyA == bodyB || !bodyA.Enabled || !bodyB.Enabled) return false;
        if (bodyA.BodyType == AetherBodyType.Dynamic || bodyB.BodyType == AetherBodyType.Dynamic) return false;
        return bodyA.BodyType != AetherBodyType.Static || bodyB.BodyType != AetherBodyType.Static;
    }

    /// <summary>Marks the still candidates that overlap; drops those whose boxes parted or that Aether now pairs.</summary>
    private void TestStillPairs()
    {
        // Moves landed after the world step are still waiting in the broad phase's buffer.
        var broadPhase = _manager!.BroadPhase;
        broadPhase.UpdatePairs(_onPair!);
        // Dropping swaps in the last pair, which is already tested, and shrinks the list in place.
        var pairs = CollectionsMarshal.AsSpan(_stillPairs);
        for (var i = pairs.Length - 1; i >= 0; i--)
        {
            ref var pair = ref pairs[i];
            var overlap = Overlap(broadPhase, ref pair, out var fixtureA, out var fixtureB);
            if (overlap == StillOverlap.Touching)
            {
                // A marked pair's contact pair goes on touching as a still one until this test or a leave unmarks it.
                if (!pair.MarkedTouching) SetStill(ref PairOf(fixtureA!, fixtureB!), true);
                pair.MarkedTouching = true;
            }
            else if (pair.MarkedTouching)
            {
                SetStill(ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair.Key), false);
                pair.MarkedTouching = false;
            }
            if (overlap == StillOverlap.Parted) DropStillPair(i);
        }
    }

    /// <summary>The pair's contact pair left with one of its colliders; if they touch again, the test makes a new one.</summary>
    private void Unmark(ulong key)
    {
        if (_stillIndex.TryGetValue(key, out var index)) CollectionsMarshal.AsSpan(_stillPairs)[index].MarkedTouching = false;
    }

    private void SetStill(ref ContactPair pair, bool touching)
    {
        if (Unsafe.IsNullRef(ref pair) || pair.Still == touching) return;
        pair.Still = touching;
        MarkChanged(ref pair);
    }

    private static StillOverlap Overlap(IBroadPhase broadPhase, ref StillPair pair, out Fixture? touchingA, out Fixture? touchingB)
    {
        touchingA = touchingB = null;
        // A sole fixture still on its collider keeps the trigger flag it was paired with: a new flag rebuilds the shape.
        if (IsSole(pair.SoleA, pair.A) && IsSole(pair.SoleB, pair.B)) return OverlapSoles(broadPhase, ref pair, ref touchingA, ref touchingB);
        KeepSoles(ref pair);
        var (a, b) = (pair.A, pair.B);
        var boxesMeet = false;
        for (var i = 0; i < a.Fixtures.Count; i++)
        {
            for (var j = 0; j < b.Fixtures.Count; j++)
            {
                var (fixtureA, fixtureB) = (a.Fixtures[i], b.Fixtures[j]);
                var overlap = IsStillCandidate(fixtureA, fixtureB) ? Overlap(broadPhase, fixtureA, fixtureB, ref touchingA, ref touchingB) : StillOverlap.Parted;
                if (overlap == StillOverlap.Touching) return overlap;
                if (overlap == StillOverlap.Near) boxesMeet = true;
            }
        }
        return boxesMeet ? StillOverlap.Near : StillOverlap.Parted;
    }

    private static StillOverlap OverlapSoles(IBroadPhase broadPhase, ref StillPair pair, ref Fixture? touchingA, ref Fixture? touchingB)
    {
        var (fixtureA, fixtureB) = (pair.SoleA!, pair.SoleB!);
        if (!BodiesStill(fixtureA.Body, fixtureB.Body)) return StillOverlap.Parted;
        fixtureA.Body.GetTransform(out var placeA);
        fixtureB.Body.GetTransform(out var placeB);
        var touches = pair.Circles
            ? ShapeOverlap.Circles(pair.CenterA, pair.RadiusA, ref placeA, pair.CenterB, pair.RadiusB, ref placeB)
            : ShapeOverlap.Test(fixtureA.Shape, ref placeA, fixtureB.Shape, ref placeB);
        return Outcome(touches, broadPhase, fixtureA, fixtureB, ref touchingA, ref touchingB);
    }

    // Each side's only fixture, and both circles when they are; a fixture's shape never changes, a new shape comes on a new fixture.
    private static void KeepSoles(ref StillPair pair)
    {
        pair.SoleA = pair.A.Fixtures.Count == 1 ? pair.A.Fixtures[0] : null;
        pair.SoleB = pair.B.Fixtures.Count == 1 ? pair.B.Fixtures[0] : null;
        pair.Circles = false;
        if (pair.SoleA?.Shape is not CircleShape a || pair.SoleB?.Shape is not CircleShape b) return;
        pair.Circles = true;
        (pair.CenterA, pair.RadiusA, pair.CenterB, pair.RadiusB) = (a.Position, a.Radius, b.Position, b.Radius);
    }

    private static bool IsSole(Fixture? fixture, Collider collider) =>
        fixture is not null && fixture.Body is not null && ReferenceEquals(fixture.Tag, collider);

    private static StillOverlap Overlap(IBroadPhase broadPhase, Fixture fixtureA, Fixture fixtureB, ref Fixture? touchingA, ref Fixture? touchingB)
    {
        fixtureA.Body.GetTransform(out var placeA);
        fixtureB.Body.GetTransform(out var placeB);
        var touches = ShapeOverlap.Test(fixtureA.Shape, ref placeA, fixtureB.Shape, ref placeB);
        return Outcome(touches, broadPhase, fixtureA, fixtureB, ref touchingA, ref touchingB);
    }

    // Shapes that touch lie inside their boxes, so the boxes are asked only about shapes apart.
    private static StillOverlap Outcome(bool touches, IBroadPhase broadPhase, Fixture fixtureA, Fixture fixtureB, ref Fixture? touchingA, ref Fixture? touchingB)
    {
        if (!touches) return ProxiesMeet(broadPhase, fixtureA, fixtureB) ? StillOverlap.Near : StillOverlap.Parted;
        touchingA = fixtureA;
        touchingB = fixtureB;
        return StillOverlap.Touching;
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
