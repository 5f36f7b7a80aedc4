using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Input;

/// <summary>
/// An on-screen stick on a canvas. A pointer or touch that goes down inside the widget's rect takes it;
/// dragging moves the knob up to <see cref="Radius"/> from the base centre, and the deflection (−1..1 per
/// axis, y up, length at most 1) is reported each frame into the named axes, where it merges with keys and
/// gamepad. With <see cref="AppearsWhereTouched"/> the rect is a touch zone and the base appears where the press
/// began; otherwise the base sits at the rect's centre. Releasing returns the knob to the centre.
/// </summary>
public sealed class VirtualJoystick : Widget
{
    public string HorizontalAxis = "Horizontal";

    public string VerticalAxis = "Vertical";

    /// <summary>Knob travel in reference pixels; a drag this far or further is full deflection.</summary>
    public float Radius = 80;

    /// <summary>The base appears where the press began, anywhere inside the rect.</summary>
    public bool AppearsWhereTouched;

    /// <summary>Knob diameter in reference pixels.</summary>
    public float KnobSize = 70;

    /// <summary>Art name of the base, drawn <see cref="Radius"/> × 2 wide about <see cref="BaseCenter"/>; empty draws a ring.</summary>
    public string BaseSprite = "";

    /// <summary>Art name of the knob, drawn <see cref="KnobSize"/> wide at the base centre plus <see cref="KnobOffset"/>; empty draws a disc.</summary>
    public string KnobSprite = "";

    public Color Color = new(1, 1, 1, 0.5f);

    private int _pointer = NoPointer;
    private Vector2 _center;

    private const int NoPointer = int.MinValue;

    /// <summary>The deflection this frame, −1..1 per axis with y up; zero while released.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A pointer holds the stick.</summary>
    public bool IsHeld => _pointer != NoPointer;

    /// <summary>Centre of the base in screen pixels.</summary>
    public Vector2 BaseCenter => IsHeld ? _center : ScreenRect.Center;

    /// <summary>The knob's offset from <see cref="BaseCenter"/> in screen pixels, y down, for drawing.</summary>
    public Vector2 KnobOffset { get; private set; }

    internal override bool HandlesPointer => true;

    internal override void PointerDown(in PointerSample pointer)
    {
        if (IsHeld) return;
        _pointer = pointer.Id;
        _center = AppearsWhereTouched ? pointer.Position : ScreenRect.Center;
        Follow(pointer.Position);
    }

    internal override void PointerMove(in PointerSample pointer, bool over)
    {
        if (pointer.Id == _pointer) Follow(pointer.Position);
    }

    internal override void PointerUp(in PointerSample pointer, bool over)
    {
        if (pointer.Id != _pointer) return;
        _pointer = NoPointer;
        Value = Vector2.Zero;
        KnobOffset = Vector2.Zero;
    }

    internal override void AfterPointers(InputLayer input, float realDelta)
    {
        if (!IsHeld) return;
        input.ReportVirtualAxis(HorizontalAxis, Value.X);
        input.ReportVirtualAxis(VerticalAxis, Value.Y);
    }

    private void Follow(Vector2 position)
    {
        var radius = MathF.Max(1e-3f, Radius * Scale);
        var deflection = (position - _center) / radius;
        var length = deflection.Length();
        if (length > 1f) deflection /= length;
        KnobOffset = deflection * radius;
        Value = new Vector2(deflection.X, -deflection.Y);
    }
}
