using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;

namespace Pelorith.Game.Kit;

/// <summary>Direct moves of the kit's followers and patrols: through the body when there is one, else the placement.</summary>
public static class Steering
{
    /// <summary>Puts the object at a point of the plane by the next physics step, keeping its z.</summary>
    public static void MoveTo(Placement own, Body? body, Vector2 point)
    {
        if (body is not null) body.MovePosition(point);
        else own.Position = new Vector3(point, own.Position.Z);
    }

    /// <summary>Covers the fraction (clamped to 0..1) of the way to the goal in the plane, optionally turning a side toward it.</summary>
    public static void Approach(Placement own, Body? body, Vector3 goal, float fraction, bool face, Enums.Directions side)
    {
        var here = PlaneMath.Flat(own.Position);
        var offset = PlaneMath.Flat(goal) - here;
        if (face) Utils.SetAxisTowards(side, own, offset);
        MoveTo(own, body, here + offset * Math.Clamp(fraction, 0f, 1f));
    }

    /// <summary>A placement that has left its scene or is being removed no longer counts as a target.</summary>
    public static bool IsGone(Placement? target) => target is null || target.Object.IsDestroyed || target.Object.Scene is null;

    /// <summary>Gone, or back as a reused copy of a pooled template: no longer the object of that generation.</summary>
    public static bool IsGone(Placement? target, int generation) => IsGone(target) || target!.Object.Generation != generation;
}
