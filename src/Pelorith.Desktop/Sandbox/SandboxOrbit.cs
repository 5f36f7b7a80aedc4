using System.Numerics;
using Pelorith.Engine.Core;

namespace Pelorith.Desktop.Sandbox;

/// <summary>Flies its object round the point where it started, nose along the path; the sandbox's moving sprites.</summary>
public sealed class SandboxOrbit : Behaviour
{
    public float Radius = 3f;

    /// <summary>Negative flies clockwise.</summary>
    public float DegreesPerSecond = 40f;

    /// <summary>Where on the circle it starts, in degrees.</summary>
    public float Phase;

    private Vector3 _center;
    private float _angle;

    protected override void FirstFrame()
    {
        _center = Placement.Position;
        _angle = Phase;
        Place();
    }

    protected override void Tick()
    {
        _angle += DegreesPerSecond * Time.Delta;
        Place();
    }

    private void Place()
    {
        var radians = _angle * MathF.PI / 180f;
        Placement.Position = _center + new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0) * Radius;
        Placement.Angle = _angle + (DegreesPerSecond >= 0 ? 0 : 180);
    }
}
