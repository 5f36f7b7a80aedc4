/*
 * Replays the commands the GUI pass recorded, holding no state between calls. List order is paint
 * order, so a later command covers an earlier one where they overlap. Sizes come from each
 * command's rect, except that frame corners and label text follow uiScale.
 */
using Rect = Pelorith.Engine.Core.Rect;
using Pelorith.Engine.UI;
using EngineColor = Pelorith.Engine.Core.Color;

namespace Pelorith.Desktop.Drawing;

/// <summary>Draws what the immediate-mode GUI pass asked for, in screen pixels, in call order.</summary>
public sealed class GuiRenderer
{
    private const string ButtonArt = "UiButton";
    private const string PressedButtonArt = "UiButtonPressed";

    private static readonly EngineColor Normal = new(1, 1, 1, 0.92f);
    private static readonly EngineColor Hover = new(1, 1, 1, 1f);
    private static readonly EngineColor HoverLight = new(0.6f, 0.9f, 1f, 0.28f);
    private static readonly EngineColor Caption = new(0.92f, 0.98f, 1f);

    public void Draw(Painter painter, Gui gui, float uiScale)
    {
        var commands = gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            var rect = command.Rect;
            var tint = Colors.Premultiplied(command.State == ButtonState.Hover ? Hover : Normal);
            switch (command.Kind)
            {
                case GuiCommandKind.Button:
                    var art = command.State == ButtonState.Pressed ? PressedButtonArt : ButtonArt;
                    painter.Frame(art, rect, uiScale, tint);
                    // The same frame is drawn again with zero alpha, which adds light to the first
                    // pass instead of covering it; the caption comes afterwards so it is not
                    // tinted.
                    if (command.State == ButtonState.Hover) painter.Frame(art, rect, uiScale, Colors.Additive(HoverLight));
                    // Text is half the button's height within limits: 60 pixels high gives 30,
                    // while 20 gives 12 rather than 10.
                    painter.Text.Draw(painter.Batch, command.Text ?? "", rect, Math.Clamp(rect.Height * 0.5f, 12, 48), TextAlignment.MiddleCenter, false, Caption);
                    break;
                // An image button with a null or empty sprite matches no case and draws nothing.
                case GuiCommandKind.ImageButton when command.Sprite is { Length: > 0 } sprite:
                    var pressed = command.State == ButtonState.Pressed;
                    // Pressing shrinks the image about its centre by 4% of the width on each side,
                    // so a rect 100 wide is drawn 92 wide; the same inset is used vertically.
                    var inset = pressed ? rect.Width * 0.04f : 0;
                    painter.Image(sprite, new Rect(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset), tint, preserveAspect: true);
                    break;
                case GuiCommandKind.Label:
                    painter.Text.Draw(painter.Batch, command.Text ?? "", rect, 22 * uiScale, TextAlignment.TopLeft, true, EngineColor.White);
                    break;
            }
        }
    }
}
