using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Pelorith.Engine.Physics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pelorith.Bench;

/// <summary>
/// The engine's scheme for triggers on bodies that are not dynamic, written straight on bare Aether: the broad
/// phase's pairs of two such bodies, which Aether drops, are kept as candidates, their circles are tested after each
/// step, and a pair whose boxes parted is dropped. Without it the bare side would not find the overlaps the engine
/// reports between kinematic triggers, and would be timed doing less. Fixtures tagged <c>true</c> are triggers.
/// </summary>
internal sealed class BareStillTriggers
{
    private readonly record struct Candidate(Fixture A, Fixture B, int ProxyA, int ProxyB, ulong Key);

    private readonly ContactManager _manager;
    private readonly BroadphaseDelegate _addPair;
    // Proxy ids are sequential like collider ids, so the keys need the engine's mixing comparer just the same.
    private readonly HashSet<ulong> _known = new(PairKeys.Comparer);
    private readonly List<Candidate> _candidates = [];

    public BareStillTriggers(World world)
    {
        _manager = world.ContactManager;
        _addPair = _manager.OnBroadphaseCollision;
        _manager.OnBroadphaseCollision = OnPair;
    }

    /// <summary>Candidate pairs whose circles overlapped at the last test.</summary>
    public int Touching { get; private set; }

    /// <summary>Runs after each world step.</summary>
    public void Test()
    {
        var broadPhase = _manager.BroadPhase;
        var touching = 0;
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var candidate = _candidates[i];
            if (CirclesMeet(candidate.A, candidate.B)) touching++;
            else if (!broadPhase.TestOverlap(candidate.ProxyA, candidate.ProxyB)) Drop(i);
        }
        Touching = touching;
    }

    private void OnPair(int proxyA, int proxyB)
    {
        var first = _manager.BroadPhase.GetProxy(proxyA).Fixture;
        var second = _manager.BroadPhase.GetProxy(proxyB).Fixture;
        if (!IsStill(first, second))
        {
            _addPair(proxyA, proxyB);
            return;
        }
        if (proxyA > proxyB) (first, second, proxyA, proxyB) = (second, first, proxyB, proxyA);
        var key = ((ulong)(uint)proxyA << 32) | (uint)proxyB;
        if (_known.Add(key)) _candidates.Add(new Candidate(first, second, proxyA, proxyB, key));
    }

    private static bool IsStill(Fixture first, Fixture second)
    {
        var (bodyA, bodyB) = (first.Body, second.Body);
        if (bodyA == bodyB || bodyA.BodyType == AetherBodyType.Dynamic || bodyB.BodyType == AetherBodyType.Dynamic) return false;
        if (bodyA.BodyType == AetherBodyType.Static && bodyB.BodyType == AetherBodyType.Static) return false;
        return first.Tag is true || second.Tag is true;
    }

    private static bool CirclesMeet(Fixture first, Fixture second)
    {
        var (a, b) = ((CircleShape)first.Shape, (CircleShape)second.Shape);
        var apart = second.Body.GetWorldPoint(b.Position) - first.Body.GetWorldPoint(a.Position);
        var reach = a.Radius + b.Radius;
        return apart.LengthSquared() <= reach * reach;
    }

    private void Drop(int index)
    {
        _known.Remove(_candidates[index].Key);
        var last = _candidates.Count - 1;
        _candidates[index] = _candidates[last];
        _candidates.RemoveAt(last);
    }
}
