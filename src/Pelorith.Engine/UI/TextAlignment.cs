namespace Pelorith.Engine.UI;

/// <summary>Where text sits in its label's rectangle: vertical position, then horizontal.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
