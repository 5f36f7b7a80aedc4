using Rect = Pelorith.Engine.Core.Rect;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using EngineColor = Pelorith.Engine.Core.Color;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Pelorith.Desktop.Drawing;

/// <summary>Draws the shown widgets of the canvases in the order the UI system visits them, back to front.</summary>
public sealed class UiRenderer : IWidgetVisitor
{
    private const float FieldPadding = 10;

    private Painter? _painter;

    public void Draw(Painter painter, UiSystem ui)
    {
        _painter = painter;
        ui.Visit(this);
        _painter = null;
    }

    public void Visit(Widget widget)
    {
        var painter = _painter!;
        var alpha = widget.EffectiveAlpha;
        if (alpha <= 0) return;
        var rect = widget.ScreenRect;
        switch (widget)
        {
            case Panel panel:
                Surface(painter, panel.Sprite, rect, widget.Scale, panel.Color, alpha);
                break;
            case Button button:
                var sprite = button.Sprite;
                if (sprite is not null && button.State == ButtonState.Pressed && painter.Textures.Has(sprite + "Pressed")) sprite += "Pressed";
                Surface(painter, sprite, rect, widget.Scale, button.CurrentColor, alpha);
                break;
            case ImageWidget image when image.Sprite is { Length: > 0 } art:
                painter.Image(art, rect, Colors.Times(image.Color, alpha), image.PreserveAspect);
                break;
            case TextLabel label:
                painter.Text.Draw(painter.Batch, label.Text, rect, label.FontSize * widget.Scale, label.Alignment, label.Wrap, label.Color.WithAlpha(label.Color.A * alpha));
                break;
            case InputField field:
                DrawField(painter, field, rect, alpha);
                break;
            case VirtualJoystick stick:
                DrawJoystick(painter, stick, alpha);
                break;
            case VirtualButton pad when pad.Sprite is { Length: > 0 } art:
                painter.Image(art, rect, Colors.Times(pad.CurrentColor, alpha), preserveAspect: true);
                break;
        }
    }

    private static void Surface(Painter painter, string? sprite, Rect rect, float scale, EngineColor color, float alpha)
    {
        if (sprite is { Length: > 0 }) painter.Frame(sprite, rect, scale, Colors.Times(color, alpha));
        else painter.Fill(rect, Colors.Times(color, alpha));
    }

    private static void DrawField(Painter painter, InputField field, Rect rect, float alpha)
    {
        painter.Fill(rect, Colors.Times(field.Color, alpha));
        var outline = Colors.Times(new EngineColor(0.18f, 0.95f, 1f, field.IsFocused ? 0.9f : 0.35f), alpha);
        painter.Fill(new Rect(rect.X, rect.YMax - 2 * field.Scale, rect.Width, 2 * field.Scale), outline);
        var pixels = field.FontSize * field.Scale;
        var padding = FieldPadding * field.Scale;
        var inner = new Rect(rect.X + padding, rect.Y, MathF.Max(0, rect.Width - 2 * padding), rect.Height);
        if (field.ShowsPlaceholder)
        {
            painter.Text.Draw(painter.Batch, field.Placeholder, inner, pixels, TextAlignment.MiddleLeft, false, field.PlaceholderColor.WithAlpha(field.PlaceholderColor.A * alpha));
            return;
        }
        var text = field.Text;
        var caret = Math.Clamp(field.CaretPosition, 0, text.Length);
        var start = 0;
        while (start < caret && painter.Text.Width(text[start..caret], pixels) > inner.Width) start++;
        var end = text.Length;
        while (end > caret && painter.Text.Width(text[start..end], pixels) > inner.Width) end--;
        var shown = text[start..end];
        painter.Text.Draw(painter.Batch, shown, inner, pixels, TextAlignment.MiddleLeft, false, field.TextColor.WithAlpha(field.TextColor.A * alpha));
        if (!field.CaretVisible) return;
        var x = inner.X + painter.Text.Width(text[start..caret], pixels);
        var height = pixels * 1.1f;
        painter.Fill(new Rect(x + 1, rect.Center.Y - height / 2, MathF.Max(2, 2 * field.Scale), height), Colors.Times(field.TextColor, alpha));
    }

    private static void DrawJoystick(Painter painter, VirtualJoystick stick, float alpha)
    {
        var center = stick.BaseCenter;
        var baseSide = (2 * stick.Radius + stick.KnobSize * 0.6f) * stick.Scale;
        var knobSide = stick.KnobSize * stick.Scale;
        var color = Colors.Times(stick.Color, alpha);
        if (stick.BaseSprite is { Length: > 0 } baseArt)
            painter.Sprite(baseArt, new Vector2(center.X, center.Y), new Vector2(baseSide, baseSide), 0, color);
        if (stick.KnobSprite is { Length: > 0 } knobArt)
        {
            var knob = center + stick.KnobOffset;
            painter.Sprite(knobArt, new Vector2(knob.X, knob.Y), new Vector2(knobSide, knobSide), 0, color);
        }
    }
}
