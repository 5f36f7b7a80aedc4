using Pelorith.Engine.Core;

namespace Pelorith.Engine.UI;

/// <summary>Text in a rect. Not a raycast target by default, so labels over buttons let the click through.</summary>
public sealed class TextLabel : Widget
{
    public TextLabel() => RaycastTarget = false;

    public string Text = "";

    public Color Color = Color.White;

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize = 28;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    /// <summary>Breaks lines at spaces to fit the rect's width; otherwise lines run past it.</summary>
    public bool Wrap = true;
}
