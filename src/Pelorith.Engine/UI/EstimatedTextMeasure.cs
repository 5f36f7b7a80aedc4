using System.Numerics;

namespace Pelorith.Engine.UI;

/// <summary>
/// The measure used until a host with a font sets its own: every character as wide as an average glyph of the
/// shipped bold font, lines broken at spaces like the host breaks them. Close enough for headless layout.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    private const float AdvancePerSize = 0.58f;
    private const float LineHeightPerSize = 1.36f;

    public Vector2 Measure(string text, float fontSize, float wrapWidth)
    {
        var advance = fontSize * AdvancePerSize;
        var perLine = float.IsFinite(wrapWidth) ? Math.Max(1, (int)(wrapWidth / advance)) : int.MaxValue;
        var lines = 0;
        var widest = 0;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var length = 0;
            foreach (var word in paragraph.Split(' '))
            {
                var grown = length == 0 ? word.Length : length + 1 + word.Length;
                if (length > 0 && grown > perLine)
                {
                    widest = Math.Max(widest, length);
                    lines++;
                    length = word.Length;
                }
                else
                {
                    length = grown;
                }
            }
            widest = Math.Max(widest, length);
            lines++;
        }
        return new Vector2(widest * advance, lines * fontSize * LineHeightPerSize);
    }
}
