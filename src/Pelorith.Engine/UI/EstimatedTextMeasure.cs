using System.Numerics;

namespace Pelorith.Engine.UI;

/// <summary>
/// The measure used until a host with a font sets its own: each character as wide as an average glyph of the
/// shipped bold font (Cyrillic a little wider than Latin), a line as high as the font size, lines broken at
/// spaces like the host breaks them. Close enough for headless layout.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    private const float LatinAdvance = 0.36f;
    private const float CyrillicAdvance = 0.42f;

    public Vector2 Measure(string text, float fontSize, float wrapWidth)
    {
        var space = Width(" ", fontSize);
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var width = Width(word, fontSize);
                if (line > 0 && line + space + width > wrapWidth)
                {
                    widest = MathF.Max(widest, line);
                    lines++;
                    line = width;
                }
                else
                {
                    line = line > 0 ? line + space + width : width;
                }
            }
            widest = MathF.Max(widest, line);
            lines++;
        }
        return new Vector2(widest, lines * fontSize);
    }

    private static float Width(string word, float fontSize)
    {
        var width = 0f;
        foreach (var c in word) width += c is >= '\u0400' and <= '\u04FF' ? CyrillicAdvance : LatinAdvance;
        return width * fontSize;
    }
}
