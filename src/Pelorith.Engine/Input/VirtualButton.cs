using Pelorith.Engine.Core;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Input;

/// <summary>
/// An on-screen button on a canvas that holds a named button (such as "Fire1") down while a pointer or touch
/// that went down on it stays down; it merges with the keys and gamepad buttons of that name.
/// </summary>
public sealed class VirtualButton : Widget
{
    public string ButtonName = "Fire1";

    /// <summary>Art name of the button; empty draws a plain disc in the current colour.</summary>
    public string Sprite = "";

    public Color Color = new(1, 1, 1, 0.6f);

    public Color PressedColor = new(1, 1, 1, 0.9f);

    private int _pointer = NoPointer;

    private const int NoPointer = int.MinValue;

    public bool IsHeld => _pointer != NoPointer;

    public Color CurrentColor => IsHeld ? PressedColor : Color;

    internal override bool HandlesPointer => true;

    internal override void PointerDown(in PointerSample pointer)
    {
        if (!IsHeld) _pointer = pointer.Id;
    }

    internal override void PointerUp(in PointerSample pointer, bool over)
    {
        if (pointer.Id == _pointer) _pointer = NoPointer;
    }

    internal override void AfterPointers(InputLayer input, float realDelta)
    {
        if (IsHeld) input.ReportVirtualButton(ButtonName);
    }
}
