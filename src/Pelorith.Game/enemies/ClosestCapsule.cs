using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Enemies;

/// <summary>Turns its object so that its up axis points at the nearest capsule still to rescue, or at the ship when none is left.</summary>
public sealed class ClosestCapsule : Behaviour
{
    private readonly List<SceneObject> _found = [];

    protected override void Tick()
    {
        var closest = FindClosestByTag("Capsule");
        if (closest is null) return;
        var d = closest.Placement.Position - Placement.Position;
        var up = new Vector2(d.X, d.Y);
        if (up.LengthSquared() < 1e-12f) return;
        var degrees = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        Placement.Rotation = Placement.RotationOf(degrees);
    }

    /// <summary>The nearest object with the tag by squared distance (the earlier of equals), or the ship when there is none.</summary>
    public SceneObject? FindClosestByTag(string vartag)
    {
        _found.Clear();
        Scene!.FindAllByTag(vartag, _found);
        if (_found.Count == 0) return Scene.FindByName("Ship");
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        var own = Placement.Position;
        for (var i = 0; i < _found.Count; i++)
        {
            var distance = Vector3.DistanceSquared(_found[i].Placement.Position, own);
            if (distance < bestDistance)
            {
                best = _found[i];
                bestDistance = distance;
            }
        }
        _found.Clear();
        return best;
    }
}
