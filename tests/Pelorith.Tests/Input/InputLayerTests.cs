/*
 * Writes raw key, pointer, touch, gamepad and text state to the device and checks what the input
 * layer makes of it. The step between writing and reading takes the device state into the layer,
 * so the order is set, step, read. Device state persists until it is changed, while down and up
 * edges and typed text last one frame; several tests therefore step again with unchanged input to
 * see an edge disappear.
 */
using System.Numerics;
using Pelorith.Engine.Input;

namespace Pelorith.Tests.Input;

public sealed class InputLayerTests
{
    private readonly EngineFixture _engine = new();

    private InputLayer Input => _engine.Runtime.Input;

    private DeviceState Device => Input.Device;

    [Fact]
    public void Keys_and_named_buttons_report_presses_and_releases_only_on_their_edge_frame()
    {
        var frames = new List<(bool Held, bool Down, bool Up, bool Fire, bool FireDown, bool FireUp)>();
        // Two held frames and two released ones give the four possible states in turn: pressed,
        // still held, released and idle. Space also drives Fire4, so the key and the button must
        // show the same pattern.
        bool[] script = [true, true, false, false];
        foreach (var held in script)
        {
            Device.SetKey(Key.Space, held);
            _engine.Step();
            frames.Add((Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space),
                Input.GetButton("Fire4"), Input.GetButtonDown("Fire4"), Input.GetButtonUp("Fire4")));
        }

        Assert.Equal([
            (true, true, false, true, true, false),
            (true, false, false, true, false, false),
            (false, false, true, false, false, true),
            (false, false, false, false, false, false),
        ], frames);
    }

    /// <summary>
    /// Opposite arrows cancel to 0. The two vertical axes are not symmetrical: W drives both
    /// Vertical and Vertical2, while the up arrow leaves Vertical2 at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.RightArrow }, "Horizontal", 1f)]
    [InlineData(new[] { Key.LeftArrow }, "Horizontal", -1f)]
    [InlineData(new[] { Key.LeftArrow, Key.RightArrow }, "Horizontal", 0f)]
    [InlineData(new[] { Key.UpArrow }, "Vertical", 1f)]
    [InlineData(new[] { Key.DownArrow }, "Vertical", -1f)]
    [InlineData(new[] { Key.D }, "Horizontal2", 1f)]
    [InlineData(new[] { Key.A }, "Horizontal2", -1f)]
    [InlineData(new[] { Key.W }, "Vertical2", 1f)]
    [InlineData(new[] { Key.S }, "Vertical2", -1f)]
    [InlineData(new[] { Key.W }, "Vertical", 1f)]
    [InlineData(new[] { Key.UpArrow }, "Vertical2", 0f)]
    public void Keys_drive_their_named_axes(Key[] keys, string axis, float expected)
    {
        foreach (var key in keys) Device.SetKey(key, true);
        _engine.Step();

        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Theory]
    [InlineData(Key.P, "Pause")]
    [InlineData(Key.L, "Fire1")]
    [InlineData(Key.C, "Fire1")]
    [InlineData(Key.I, "Fire2")]
    [InlineData(Key.V, "Fire2")]
    [InlineData(Key.K, "Fire3")]
    [InlineData(Key.X, "Fire3")]
    [InlineData(Key.Space, "Fire4")]
    [InlineData(Key.J, "Fire4")]
    [InlineData(Key.Z, "Fire4")]
    public void Keys_hold_their_named_buttons(Key key, string button)
    {
        Device.SetKey(key, true);
        _engine.Step();

        Assert.True(Input.GetButton(button));
        // Exactly one button in the whole map may be held, so a key that also triggered a second
        // button would fail here.
        Assert.Single(Input.Map.Buttons, b => Input.GetButton(b.Name));
    }

    /// <summary>
    /// Stick lengths up to 0.2 read as 0, and the rest is stretched to reach 1: 0.6 gives (0.6 -
    /// 0.2) / 0.8 = 0.5. A length of 0.15 lies inside the dead zone.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.6f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    public void The_left_stick_drives_horizontal_and_vertical_past_a_dead_zone(float x, float expectedX, float y)
    {
        Device.Gamepad.Connected = true;
        Device.Gamepad.LeftStick = new Vector2(x, y);
        _engine.Step();

        Assert.Equal(expectedX, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(y, Input.GetAxis("Vertical"), 4);
    }

    [Theory]
    [InlineData(GamepadButton.B, "Fire1")]
    [InlineData(GamepadButton.Y, "Fire2")]
    [InlineData(GamepadButton.X, "Fire3")]
    [InlineData(GamepadButton.A, "Fire4")]
    [InlineData(GamepadButton.RightShoulder, "Fire4")]
    [InlineData(GamepadButton.Start, "Pause")]
    public void Gamepad_buttons_hold_named_buttons_while_connected(GamepadButton pad, string button)
    {
        Device.Gamepad.Set(pad, true);
        _engine.Step();
        // The pad button is set but the pad is not connected, so it is ignored. Once connected,
        // the same held button counts as a new press, which is why the check below asks for the
        // down edge.
        Assert.False(Input.GetButton(button));

        Device.Gamepad.Connected = true;
        _engine.Step();
        Assert.True(Input.GetButtonDown(button));
    }

    [Fact]
    public void Keyboard_and_gamepad_merge_by_the_larger_magnitude()
    {
        Device.Gamepad.Connected = true;
        Device.Gamepad.LeftStick = new Vector2(0.6f, 0.6f);
        Device.SetKey(Key.LeftArrow, true);
        _engine.Step();

        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        // The dead zone works on the length of the stick vector, not on each axis. The length is
        // 0.6 * sqrt(2), about 0.849, which rescales to about 0.811; the vertical share of that is
        // about 0.573. Horizontally the stick gives the same 0.573, so the arrow key's -1 wins.
        Assert.Equal(0.6f * (0.6f * MathF.Sqrt(2) - 0.2f) / 0.8f / (0.6f * MathF.Sqrt(2)), Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void An_unknown_name_reads_zero_and_is_reported_once()
    {
        _engine.Step();
        // The names are asked for in three separate frames, so the count below also shows that a
        // report is not repeated in a later frame.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0f, Input.GetAxis("Jump"));
            Assert.False(Input.GetButton("Jump"));
            _engine.Step();
        }

        // One error is for the axis and one for the button: the same name is reported separately
        // for each kind.
        Assert.Equal(2, _engine.Log.Errors.Count());
        Assert.Contains(_engine.Log.Errors, e => e.Contains("axis named \"Jump\""));
        Assert.Contains(_engine.Log.Errors, e => e.Contains("button named \"Jump\""));
    }

    [Fact]
    public void A_touch_that_begins_counts_as_the_first_pointer_button_going_down()
    {
        // The touch has id 7 but sits at index 0. GetTouch goes by index, and the touch acts as
        // pointer button 0 whatever its id.
        Device.Touches.Add(new Touch(7, new Vector2(30, 40), TouchPhase.Began));
        _engine.Step();

        Assert.True(Input.GetPointerButtonDown(0));
        Assert.True(Input.GetPointerButton(0));
        Assert.False(Input.GetPointerButtonDown(1));
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(7, Input.GetTouch(0).Id);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);

        // The device keeps its touch list over steps, so the test replaces the entry to move the
        // touch on to its next phase.
        Device.Touches[0] = Device.Touches[0] with { Phase = TouchPhase.Stationary };
        _engine.Step();
        Assert.False(Input.GetPointerButtonDown(0));
        Assert.True(Input.GetPointerButton(0));

        Device.Touches[0] = Device.Touches[0] with { Phase = TouchPhase.Ended };
        _engine.Step();
        Assert.True(Input.GetPointerButtonUp(0));
        // In the frame where the touch ends, the up edge is set and the button already reads as
        // not held.
        Assert.False(Input.GetPointerButton(0));
    }

    [Fact]
    public void The_mouse_button_goes_down_once_and_keeps_its_press_start()
    {
        Device.PointerPosition = new Vector2(5, 6);
        Device.SetPointerButton(0, true);
        _engine.Step();
        Assert.True(Input.GetPointerButtonDown(0));

        Device.PointerPosition = new Vector2(50, 60);
        _engine.Step();
        Assert.False(Input.GetPointerButtonDown(0));
        var pointer = Assert.Single(Input.Pointers);
        // The start position stays at the place of the press while the position follows the mouse.
        Assert.Equal((PointerPhase.Held, new Vector2(5, 6), new Vector2(50, 60)), (pointer.Phase, pointer.StartPosition, pointer.Position));

        Device.SetPointerButton(0, false);
        _engine.Step();
        Assert.True(Input.GetPointerButtonUp(0));
        Assert.Equal(PointerPhase.Ended, Assert.Single(Input.Pointers).Phase);
        // A released pointer stays listed as Ended for one frame, and the next step removes it.
        _engine.Step();
        Assert.Empty(Input.Pointers);
    }

    [Fact]
    public void Typed_text_lasts_one_frame_without_control_characters()
    {
        // The backspace is dropped as a character and not carried out: the result is "42", where
        // deleting the 4 would give "2".
        Device.TypedText.Append("4\b2\r");
        _engine.Step();
        Assert.Equal("42", Input.TypedText);

        _engine.Step();
        Assert.Equal("", Input.TypedText);
    }

    [Theory]
    [InlineData(Key.Return, "Return")]
    [InlineData(Key.Space, "Space")]
    [InlineData(Key.F12, "F12")]
    [InlineData(Key.UpArrow, "UpArrow")]
    public void Key_names_are_the_enumeration_names(Key key, string name) => Assert.Equal(name, KeyNames.Of(key));
}
