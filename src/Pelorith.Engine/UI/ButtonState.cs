namespace Pelorith.Engine.UI;

/// <summary>How a button looks this frame.</summary>
public enum ButtonState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
