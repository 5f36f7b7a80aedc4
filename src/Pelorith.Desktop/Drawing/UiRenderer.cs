/*
 * Turns each widget the UI system visits into painter calls, placed by the widget's screen rect (a
 * joystick by its own centre) and faded by its effective alpha. Draw puts the painter and the
 * selected button in fields and passes itself to the UI system, which calls Visit back; Visit
 * picks the drawing by widget type. Input fields also go through a cache of layouts, reused
 * between frames, that hold the text already cut to the field's width and the caret's place in it.
 */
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
    /// <summary>
    /// When the cache is this full, the next miss empties it whole. That costs only measuring time,
    /// since a layout can be worked out again from its field.
    /// </summary>
    private const int MaxCachedFields = 64;
    private const float HoverLight = 0.28f;
    private const float SelectedLight = 0.5f;
    private const float SelectedGrowth = 5;

    private readonly Dictionary<InputField, FieldLayout> _fields = [];
    private Painter? _painter;
    private Button? _selected;

    public void Draw(Painter painter, UiSystem ui)
    {
        // Visit is given only the widget, so the painter and selection reach it through fields.
        // Both must be set before the visit starts, and Visit works only while Draw is running
        // because the painter is cleared afterwards.
        _painter = painter;
        _selected = ui.Navigation.Selected;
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
                // A held button with art "Menu" switches to "MenuPressed" only if that texture
                // exists; otherwise it keeps its normal art. The local name changes, so the glow
                // drawn below takes the same shape as the surface.
                if (sprite.Length > 0 && button.State == ButtonState.Pressed && painter.Textures.Has(sprite + "Pressed")) sprite += "Pressed";
                Surface(painter, sprite, rect, widget.Scale, button.CurrentColor, alpha);
                // Selection wins over hover, so a button that is both gets the selection light
                // alone.
                if (button == _selected) Selection(painter, sprite, rect, widget.Scale, alpha);
                else if (button.State == ButtonState.Hover) Highlight(painter, sprite, rect, widget.Scale, alpha, HoverLight);
                break;
            case ImageWidget image when image.Sprite is { Length: > 0 } art:
                painter.Image(art, rect, Colors.Times(image.Color, alpha), image.PreserveAspect);
                break;
            case TextLabel label:
                // The text renderer premultiplies the colour itself, so only the alpha is scaled
                // here.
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

    /// <summary>
    /// A null or empty sprite name falls back to a plain filled rect, so panels and buttons without
    /// art still show.
    /// </summary>
    private static void Surface(Painter painter, string? sprite, Rect rect, float scale, EngineColor color, float alpha)
    {
        if (sprite is { Length: > 0 }) painter.Frame(sprite, rect, scale, Colors.Times(color, alpha));
        else painter.Fill(rect, Colors.Times(color, alpha));
    }

    // The keyboard and gamepad selection glows and stands a little proud, so it reads from across the room.
    private static void Selection(Painter painter, string? sprite, Rect rect, float scale, float alpha)
    {
        // The halo grows equally on every side, hence twice in width and height: at scale 2 a 100
        // by 40 button gets a 120 by 60 halo. Highlight then covers only the button's own rect, so
        // the face gets both lights and the rim just the glow.
        var grow = SelectedGrowth * scale;
        var halo = new Rect(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
        var glow = Colors.Additive(new EngineColor(0.3f, 0.95f, 1f, 0.55f * alpha));
        if (sprite is { Length: > 0 }) painter.Frame(sprite, halo, scale, glow);
        else painter.Fill(halo, glow);
        Highlight(painter, sprite, rect, scale, alpha, SelectedLight);
    }

    // Hover adds light on top of the tinted surface, so it reads even on dark art.
    private static void Highlight(Painter painter, string? sprite, Rect rect, float scale, float alpha, float strength)
    {
        var light = Colors.Additive(new EngineColor(0.6f, 0.9f, 1f, strength * alpha));
        if (sprite is { Length: > 0 }) painter.Frame(sprite, rect, scale, light);
        else painter.Fill(rect, light);
    }

    private void DrawField(Painter painter, InputField field, Rect rect, float alpha)
    {
        painter.Fill(rect, Colors.Times(field.Color, alpha));
        var outline = Colors.Times(new EngineColor(0.18f, 0.95f, 1f, field.IsFocused ? 0.9f : 0.35f), alpha);
        // A strip along the bottom edge, 2 pixels thick at scale 1; focus raises its opacity from
        // 0.35 to 0.9.
        painter.Fill(new Rect(rect.X, rect.YMax - 2 * field.Scale, rect.Width, 2 * field.Scale), outline);
        var pixels = field.FontSize * field.Scale;
        var padding = FieldPadding * field.Scale;
        // The clamp keeps a field narrower than its two paddings from getting a negative width.
        var inner = new Rect(rect.X + padding, rect.Y, MathF.Max(0, rect.Width - 2 * padding), rect.Height);
        if (field.ShowsPlaceholder)
        {
            painter.Text.Draw(painter.Batch, field.Placeholder, inner, pixels, TextAlignment.MiddleLeft, false, field.PlaceholderColor.WithAlpha(field.PlaceholderColor.A * alpha));
            return;
        }
        var layout = FieldLayoutOf(painter, field, inner.Width, pixels);
        painter.Text.Draw(painter.Batch, layout.Shown, inner, pixels, TextAlignment.MiddleLeft, false, field.TextColor.WithAlpha(field.TextColor.A * alpha));
        if (!field.CaretVisible) return;
        var height = pixels * 1.1f;
        // CaretX counts from the left end of the shown text, so the caret lines up only while that
        // text is drawn left-aligned in the same inner rect and at the same pixel size.
        painter.Fill(new Rect(inner.X + layout.CaretX + 1, rect.Center.Y - height / 2, MathF.Max(2, 2 * field.Scale), height), Colors.Times(field.TextColor, alpha));
    }

    // The part of the text that fits, scrolled to keep the caret in view; worked out again only when something changed.
    private FieldLayout FieldLayoutOf(Painter painter, InputField field, float width, float pixels)
    {
        var text = field.Text;
        var caret = Math.Clamp(field.CaretPosition, 0, text.Length);
        // Text is compared by reference, so no characters are compared each frame; an equal but
        // new string merely costs another layout.
        if (_fields.TryGetValue(field, out var known) && ReferenceEquals(known.Text, text) && known.Caret == caret && known.Width == width && known.Pixels == pixels)
            return known;
        if (_fields.Count >= MaxCachedFields) _fields.Clear();
        // Characters are dropped from the front until the text before the caret fits, then from
        // the back until the whole does; neither loop passes the caret. With 10-pixel letters,
        // width 50, 8 letters and the caret at 7, start stops at 2 and end at 7, giving 5 letters
        // and CaretX 50. With the caret at 0, the first 5 letters show.
        var start = 0;
        while (start < caret && painter.Text.Width(text[start..caret], pixels) > width) start++;
        var end = text.Length;
        while (end > caret && painter.Text.Width(text[start..end], pixels) > width) end--;
        var layout = new FieldLayout(text, caret, width, pixels, text[start..end], painter.Text.Width(text[start..caret], pixels));
        _fields[field] = layout;
        return layout;
    }

    private static void DrawJoystick(Painter painter, VirtualJoystick stick, float alpha)
    {
        var center = stick.BaseCenter;
        // The base extends 0.3 of a knob past the radius on each side: radius 100 and knob size 50
        // give a side of 230 at scale 1.
        var baseSide = (2 * stick.Radius + stick.KnobSize * 0.6f) * stick.Scale;
        var knobSide = stick.KnobSize * stick.Scale;
        var color = Colors.Times(stick.Color, alpha);
        if (stick.BaseSprite is { Length: > 0 } baseArt)
            painter.Sprite(baseArt, new Vector2(center.X, center.Y), new Vector2(baseSide, baseSide), 0, color);
        if (stick.KnobSprite is { Length: > 0 } knobArt)
        {
            // The offset is added without scaling, so it has to be in the same units as
            // BaseCenter.
            var knob = center + stick.KnobOffset;
            painter.Sprite(knobArt, new Vector2(knob.X, knob.Y), new Vector2(knobSide, knobSide), 0, color);
        }
    }

    /// <summary>
    /// The first four values are what the layout was worked out from and decide whether it is
    /// reused; Shown and CaretX are the result.
    /// </summary>
    private readonly record struct FieldLayout(string Text, int Caret, float Width, float Pixels, string Shown, float CaretX);
}
