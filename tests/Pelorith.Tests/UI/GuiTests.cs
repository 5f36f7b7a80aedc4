/*
 * Exercises the immediate-mode Gui, where a behaviour declares its controls again on each pass and
 * learns of a click from the return value. Frame hands the Gui to the runtime's step, which
 * reaches Toolbar.OnGui, and Toolbar notes the clicks it is told about. The tests script the
 * pointer or a touch before a frame, then read Toolbar.Clicks and the commands the pass recorded.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class GuiTests
{
    private readonly UiFixture _ui = new();
    private readonly Gui _gui;
    private readonly Toolbar _toolbar;

    public GuiTests()
    {
        _gui = new Gui(_ui.Input);
        _toolbar = _ui.Engine.Scene.Create("Toolbar").Add<Toolbar>();
    }

    /// <summary>
    /// Steps the runtime directly instead of through the fixture's Step, because the Gui has to be
    /// passed in for OnGui to draw into.
    /// </summary>
    private void Frame() => _ui.Engine.Runtime.Step(EngineFixture.FrameDelta, _gui);

    [Fact]
    public void A_gui_button_clicks_when_a_press_that_began_inside_it_lifts_inside_it()
    {
        _ui.Device.PointerPosition = new(50, 100);
        _ui.Device.SetPointerButton(0, true);
        Frame();
        // Index 1 is the second control Toolbar.OnGui declares, so reordering the calls there
        // breaks this line.
        Assert.Equal(ButtonState.Pressed, _gui.Commands[1].State);
        _ui.Device.SetPointerButton(0, false);
        Frame();
        Assert.Equal(["Restart Level"], _toolbar.Clicks);

        _ui.Device.PointerPosition = new(50, 400);
        _ui.Device.SetPointerButton(0, true);
        Frame();
        // The press began at y 400, below all three controls, so lifting over the button adds no
        // second entry.
        _ui.Device.PointerPosition = new(50, 100);
        _ui.Device.SetPointerButton(0, false);
        Frame();
        Assert.Equal(["Restart Level"], _toolbar.Clicks);
    }

    [Fact]
    public void A_touch_tap_clicks_an_image_button()
    {
        _ui.Touch(1, 20, 20, TouchPhase.Began);
        Frame();
        _ui.Touch(1, 20, 20, TouchPhase.Ended);
        Frame();

        Assert.Equal(["quit"], _toolbar.Clicks);
    }

    [Fact]
    public void Each_pass_records_only_its_own_commands_for_the_host_to_draw()
    {
        _ui.Device.PointerPosition = new(50, 300);
        Frame();
        Frame();

        // Two passes ran, yet three commands are expected and not six. The pointer at (50, 300) is
        // on the label and off both buttons, which keeps their state Normal.
        Assert.Equal([
            new GuiCommand(GuiCommandKind.ImageButton, new Rect(10, 10, 100, 50), null, "btnQuit", ButtonState.Normal),
            new GuiCommand(GuiCommandKind.Button, new Rect(10, 70, 100, 50), "Restart Level", null, ButtonState.Normal),
            new GuiCommand(GuiCommandKind.Label, new Rect(10, 300, 200, 30), "Hint", null, ButtonState.Normal),
        ], _gui.Commands);
    }

    private sealed class Toolbar : Behaviour
    {
        public List<string> Clicks { get; } = [];

        protected internal override void OnGui(Gui gui)
        {
            if (gui.ImageButton(new Rect(10, 10, 100, 50), "btnQuit")) Clicks.Add("quit");
            if (gui.Button(new Rect(10, 70, 100, 50), "Restart Level")) Clicks.Add("Restart Level");
            gui.Label(new Rect(10, 300, 200, 30), "Hint");
        }
    }
}
