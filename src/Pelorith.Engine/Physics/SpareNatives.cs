using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Pelorith.Engine.Physics;

/// <summary>
/// Aether bodies and fixtures that removed objects left behind, kept by their world for the next ones, so shots
/// and pickups that come and go build no new physics objects. A fixture serves only a collider with the same shape.
/// The stand-in bodies of colliders without a body of their own, such as thrown mines, are kept the same way.
/// </summary>
internal sealed class SpareNatives
{
    private readonly Stack<AetherBody> _bodies = new();
    private readonly Stack<Body> _standIns = new();
    private readonly Dictionary<ShapeKey, Stack<Fixture>> _fixtures = [];

    public int BodyCount => _bodies.Count;

    public void Return(AetherBody body) => _bodies.Push(body);

    /// <summary>Makes room for this many more bodies to be given back, so a removal grows nothing.</summary>
    public void ReserveBodies(int more) => _bodies.EnsureCapacity(_bodies.Count + more);

    /// <summary>Makes room for this many more fixtures of a shape to be given back.</summary>
    public void ReserveFixtures(in ShapeKey key, int more)
    {
        if (!_fixtures.TryGetValue(key, out var spares)) _fixtures[key] = spares = new Stack<Fixture>();
        spares.EnsureCapacity(spares.Count + more);
    }

    public bool TryTake(out AetherBody body) => _bodies.TryPop(out body!);

    public void ReturnStandIn(Body standIn) => _standIns.Push(standIn);

    public bool TryTakeStandIn(out Body standIn) => _standIns.TryPop(out standIn!);

    public void Return(in ShapeKey key, Fixture fixture)
    {
        if (!_fixtures.TryGetValue(key, out var spares)) _fixtures[key] = spares = new Stack<Fixture>();
        spares.Push(fixture);
    }

    public bool TryTake(in ShapeKey key, out Fixture fixture)
    {
        fixture = null!;
        return _fixtures.TryGetValue(key, out var spares) && spares.TryPop(out fixture!);
    }
}
