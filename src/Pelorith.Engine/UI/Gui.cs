using Pelorith.Engine.Core;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.UI;

/// <summary>
/// The immediate-mode GUI pass: controls at pixel rectangles with the origin at the screen's top-left, not
/// scaled. A button reports a click in the frame a pointer lifts inside it after going down inside it.
/// Every call is recorded in <see cref="Commands"/> for the host to draw; <see cref="BeginPass"/> clears them.
/// </summary>
public sealed class Gui
{
    private readonly InputLayer _input;
    private readonly List<GuiCommand> _commands = [];

    public Gui(InputLayer input) => _input = input;

    /// <summary>What this frame's pass asked for, in call order (later on top).</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>Starts a frame's pass; the runtime's GUI pass follows.</summary>
    public void BeginPass() => _commands.Clear();

    /// <summary>A button with a caption; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, string caption) => Control(GuiCommandKind.Button, rect, caption, null);

    /// <summary>A button showing a sprite by art name; true in the frame it is clicked.</summary>
    public bool ImageButton(Rect rect, string sprite) => Control(GuiCommandKind.ImageButton, rect, null, sprite);

    public void Label(Rect rect, string text) => _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text, null, ButtonState.Normal));

    private bool Control(GuiCommandKind kind, Rect rect, string? text, string? sprite)
    {
        var clicked = false;
        var state = _input.Device.PointerPresent && _input.TouchCount == 0 && rect.Contains(_input.PointerPosition)
            ? ButtonState.Hover
            : ButtonState.Normal;
        var pointers = _input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (!rect.Contains(pointer.StartPosition)) continue;
            var inside = rect.Contains(pointer.Position);
            if (pointer.IsDown && inside) state = ButtonState.Pressed;
            if (pointer.Phase == PointerPhase.Ended && inside) clicked = true;
        }
        _commands.Add(new GuiCommand(kind, rect, text, sprite, state));
        return clicked;
    }
}
