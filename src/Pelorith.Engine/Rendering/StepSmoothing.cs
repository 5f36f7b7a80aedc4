using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Rendering;

/// <summary>
/// Where to draw something that moves in physics steps: physics runs at 50 steps a second while frames come
/// at the display's rate, so a frame shows the position between the last two steps by the fraction of a step
/// the frame has reached. Once frame code has moved the object since the step, its true position wins.
/// </summary>
internal struct StepSmoothing
{
    private Vector3 _from;
    private Vector3 _to;
    private bool _stepped;

    public void BeforeStep(Placement placement) => _from = placement.Position;

    public void AfterStep(Placement placement)
    {
        _to = placement.Position;
        _stepped = true;
    }

    public readonly Vector3 Resolve(Placement placement, float stepFraction)
    {
        var position = placement.Position;
        return _stepped && position == _to ? Vector3.Lerp(_from, _to, stepFraction) : position;
    }
}
