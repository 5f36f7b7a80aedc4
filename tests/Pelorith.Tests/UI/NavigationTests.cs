/*
 * Tests moving a button selection by keyboard and gamepad, clicking it, and the cases that must
 * not click. The constructor lays out four buttons whose Clicked events append their names to one
 * shared list, so a test can check both which button fired and how often. The Press helpers hold a
 * key or pad button for one frame and release it for another. Nothing is selected at the start:
 * the first direction press only shows a selection, and later ones move it.
 */
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class NavigationTests
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];
    private readonly Button _top;
    private readonly Button _middle;
    private readonly Button _bottom;
    private readonly Button _right;

    public NavigationTests()
    {
        // Three buttons form a column at x 100, and the fourth stands to the right of the middle
        // one. The tests rely on this arrangement for what each direction reaches.
        _top = Button("top", 100, 100);
        _middle = Button("middle", 100, 200);
        _bottom = Button("bottom", 100, 300);
        _right = Button("right", 400, 200);
        // Runs a layout so that the buttons have screen rects before a test navigates between
        // them.
        _ui.Step();
    }

    private UiNavigation Navigation => _ui.Ui.Navigation;

    private Button Button(string name, float x, float y)
    {
        var button = _ui.Add<Button>(name, x, y, 200, 60);
        button.Clicked += b => _clicks.Add(b.Object.Name);
        return button;
    }

    private void Press(Key key)
    {
        _ui.Device.SetKey(key, true);
        _ui.Step();
        _ui.Device.SetKey(key, false);
        _ui.Step();
    }

    private void Press(GamepadButton button)
    {
        var pad = _ui.Device.Gamepad;
        // The pad stays connected afterwards, which lets a test go on to move the stick directly.
        pad.Connected = true;
        pad.Set(button, true);
        _ui.Step();
        pad.Set(button, false);
        _ui.Step();
    }

    [Fact]
    public void The_first_arrow_shows_the_selection_then_arrows_move_it_and_return_clicks()
    {
        Press(Key.DownArrow);
        Assert.Equal(_top, Navigation.Selected);
        Assert.Equal(ButtonState.Hover, _top.State);

        Press(Key.DownArrow);
        Press(Key.RightArrow);
        Assert.Equal(_right, Navigation.Selected);
        // From right back to middle, then down to bottom, where Return clicks.
        Press(Key.LeftArrow);
        Press(Key.DownArrow);
        Press(Key.Return);

        Assert.Equal(["bottom"], _clicks);
    }

    [Fact]
    public void The_gamepad_moves_with_the_dpad_and_the_stick_and_clicks_with_a()
    {
        Press(GamepadButton.DPadDown);
        Press(GamepadButton.DPadDown);
        // Negative y is down. Past the two D-pad presses, which select top and then middle, this
        // moves the selection to bottom; centring the stick ends the push.
        _ui.Device.Gamepad.LeftStick = new(0, -0.9f);
        _ui.Step();
        _ui.Device.Gamepad.LeftStick = default;
        _ui.Step();
        Press(GamepadButton.A);

        Assert.Equal(["bottom"], _clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        Press(Key.DownArrow);
        _ui.Device.SetKey(Key.DownArrow, true);
        // The new press moves from top to middle at once, and 10 frames are too few for a repeat.
        // By frame 40 it has come.
        _ui.Step(10);
        Assert.Equal(_middle, Navigation.Selected);

        _ui.Step(30);

        Assert.Equal(_bottom, Navigation.Selected);
    }

    [Fact]
    public void A_covered_or_switched_off_button_is_passed_over()
    {
        // Covers 50 to 350 by 180 to 280, and so the whole middle button but neither bottom nor
        // right. With top switched off, the first press picks right, which is higher up than
        // bottom.
        _ui.Add<Panel>("cover", 50, 180, 300, 100);
        _top.Interactable = false;
        _ui.Step();

        Press(Key.DownArrow);

        Assert.Equal(_right, Navigation.Selected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_b_clicks_the_back_button_without_a_selection(bool keyboard)
    {
        _middle.Cancel = true;

        if (keyboard) Press(Key.Escape);
        else Press(GamepadButton.B);

        Assert.Equal(["middle"], _clicks);
        Assert.Null(Navigation.Selected);
    }

    [Fact]
    public void Return_clicks_the_selection_instead_of_another_buttons_hotkey()
    {
        // Top's hotkey and the selected middle button both answer to Return, and only the
        // selection may fire.
        _top.Hotkey = Key.Return;
        Press(Key.DownArrow);
        Press(Key.DownArrow);

        Press(Key.Return);

        Assert.Equal(["middle"], _clicks);
    }

    [Fact]
    public void A_selection_a_new_panel_took_ignores_a_press_at_once_so_a_held_fire_button_cannot_click_it()
    {
        Press(Key.DownArrow);
        Press(Key.DownArrow);
        // Switching off the selected button makes navigation choose another by itself, here top,
        // and that selection must settle before it accepts a press.
        _middle.Object.SetActive(false);
        _ui.Step();

        Press(GamepadButton.A);
        Assert.Empty(_clicks);
        Assert.Equal(_top, Navigation.Selected);

        // Turns the settle time into frames at 60 a second. The cast drops a fraction of a frame,
        // which the frames already stepped since the change make up for.
        _ui.Step((int)(UiNavigation.SettleSeconds * 60));
        Press(GamepadButton.A);
        Assert.Equal(["top"], _clicks);
    }

    [Fact]
    public void The_mouse_takes_over_and_suspension_stops_navigation()
    {
        Press(Key.DownArrow);
        // The point touches no button, so the click list stays empty while the use of the mouse
        // clears the selection.
        _ui.Click(10, 10);
        Assert.Null(Navigation.Selected);

        Navigation.Suspended = true;
        Press(Key.DownArrow);
        Press(Key.Return);

        Assert.Null(Navigation.Selected);
        Assert.Empty(_clicks);
    }
}
