using Rect = Pelorith.Engine.Core.Rect;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pelorith.Engine.UI;
using EngineColor = Pelorith.Engine.Core.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>
/// Text through FontStashSharp with the shipped TTF, so Latin and Cyrillic both render. Lines wrap at spaces
/// to a width; wrapped layouts are kept per text, size and width, so a label that does not change costs no
/// allocation per frame. Text gets a soft drop shadow so it reads on bright art.
/// </summary>
public sealed class TextRenderer : ITextMeasure, IDisposable
{
    private const int MaxCachedLayouts = 1024;

    private readonly FontSystem _fonts;
    private readonly Dictionary<LayoutKey, string[]> _layouts = [];
    private readonly StringBuilder _line = new();

    public TextRenderer(string fontPath)
    {
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
        _fonts.AddFont(File.ReadAllBytes(fontPath));
    }

    /// <summary>The font at a line height in screen pixels, rounded to whole pixels so glyph caches stay few.</summary>
    public SpriteFontBase Font(float pixels) => _fonts.GetFont(MathF.Max(6, MathF.Round(pixels)));

    public float Width(string text, float pixels) => Font(pixels).MeasureString(text).X;

    /// <summary>The widest line and the height of text as <see cref="Draw"/> lays it out at a size and wrap width.</summary>
    public System.Numerics.Vector2 Measure(string text, float fontSize, float wrapWidth)
    {
        if (text.Length == 0) return System.Numerics.Vector2.Zero;
        var font = Font(fontSize);
        var lines = Layout(font, text, wrapWidth, fontSize);
        var widest = 0f;
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].Length > 0) widest = MathF.Max(widest, font.MeasureString(lines[i]).X);
        return new System.Numerics.Vector2(widest, font.LineHeight * lines.Length);
    }

    /// <summary>Draws text inside a rect with an alignment; wraps at spaces when asked.</summary>
    public void Draw(SpriteBatch batch, string text, Rect rect, float pixels, TextAlignment alignment, bool wrap, EngineColor color)
    {
        if (text.Length == 0 || color.A <= 0) return;
        var font = Font(pixels);
        var lines = Layout(font, text, wrap ? rect.Width : float.PositiveInfinity, pixels);
        var lineHeight = font.LineHeight;
        var total = lineHeight * lines.Length;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.YMax - total,
        };
        var shadow = new Vector2(MathF.Max(1, pixels / 16), MathF.Max(1, pixels / 12));
        var tint = Colors.Premultiplied(color);
        var shade = Colors.Premultiplied(new EngineColor(0, 0, 0, 0.55f * color.A));
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var width = line.Length == 0 ? 0 : font.MeasureString(line).X;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.XMax - width,
            };
            var position = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            font.DrawText(batch, line, position + shadow, shade);
            font.DrawText(batch, line, position, tint);
        }
    }

    public void Dispose() => _fonts.Dispose();

    private string[] Layout(SpriteFontBase font, string text, float width, float pixels)
    {
        var key = new LayoutKey(text, (int)MathF.Round(pixels), float.IsFinite(width) ? (int)width : -1);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        lines = Wrap(font, text, width);
        _layouts[key] = lines;
        return lines;
    }

    private string[] Wrap(SpriteFontBase font, string text, float width)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!float.IsFinite(width))
            {
                result.Add(paragraph);
                continue;
            }
            _line.Clear();
            foreach (var word in paragraph.Split(' '))
            {
                var before = _line.Length;
                if (before > 0) _line.Append(' ');
                _line.Append(word);
                if (before == 0 || font.MeasureString(_line.ToString()).X <= width) continue;
                result.Add(_line.ToString(0, before));
                _line.Clear().Append(word);
            }
            result.Add(_line.ToString());
        }
        return [.. result];
    }

    private readonly record struct LayoutKey(string Text, int Pixels, int Width);
}
