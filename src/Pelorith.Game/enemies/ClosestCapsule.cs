using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Kit;

namespace Pelorith.Game.Enemies;

/// <summary>Turns its object so that its up axis points at the nearest capsule still to rescue, or at the ship when none is left.</summary>
public sealed class ClosestCapsule : Behaviour
{
    protected override void Tick()
    {
        var closest = FindClosestByTag("Capsule");
        if (closest is null) return;
        var up = PlaneMath.Flat(closest.Placement.Position - Placement.Position);
        if (up.LengthSquared() < 1e-12f) return;
        Placement.Rotation = Placement.RotationOf(PlaneMath.UpAngle(up));
    }

    /// <summary>The nearest object with the tag by squared distance (the earlier of equals), or the ship when there is none.</summary>
    public SceneObject? FindClosestByTag(string vartag) =>
        TagSearch.Nearest(Scene!, vartag, Placement.Position) ?? Scene!.FindByName("Ship");
}
