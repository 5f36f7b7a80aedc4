using System.Numerics;

namespace Pelorith.Engine.UI;

/// <summary>How large text comes out as the host draws it, so a widget can size itself to its text.</summary>
public interface ITextMeasure
{
    /// <summary>The widest line and the total height, in pixels, of text at a font size wrapped at spaces to a width (infinity: no wrapping).</summary>
    Vector2 Measure(string text, float fontSize, float wrapWidth);
}
