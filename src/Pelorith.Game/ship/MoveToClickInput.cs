/*
 * Turns a pointer press into a flat destination and moves the object there over the following
 * frames. FirstFrame seeds targetPos with the object's own position, so nothing moves before the
 * first press. Tick replaces it on each press, then takes one bounded step toward it. A press
 * without a main camera is logged and leaves the old destination in force.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Rendering;
using static Pelorith.Game.Kit.PlaneMath;

namespace Pelorith.Game.Ship;

/// <summary>Moves its object in a straight line to the world point where the pointer was last pressed.</summary>
public sealed class MoveToClickInput : Behaviour
{
    private const float SamePlace = 0.00001f;

    public Placement? target;
    public float speed = 6f;
    public Vector2 targetPos;

    protected override void FirstFrame() => targetPos = Flat(Placement.Position);

    protected override void Tick()
    {
        var input = Runtime.Input;
        if (input.GetPointerButtonDown(0))
        {
            if (Camera.Main(Scene!) is { } camera)
            {
                var world = camera.ScreenToWorld(input.PointerPosition);
                targetPos = Flat(world);
                if (target is not null) target.Position = new Vector3(targetPos, 0);
            }
            else
            {
                Log.Error($"MoveToClickInput on {Object.Name}: no main camera to turn the pointer into a world point.");
            }
        }
        if (AnyTouchDown(input)) Log.Info("touch detected");
        var here = Flat(Placement.Position);
        if ((here - targetPos).Length() < SamePlace) return;
        // At speed 6 and a Delta of 0.02 the step is at most 0.12 units; z becomes 0.
        Placement.Position = new Vector3(MoveTowards(here, targetPos, speed * Time.Delta), 0);
    }

    private static bool AnyTouchDown(InputLayer input)
    {
        for (var i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).IsDown) return true;
        return false;
    }
}
