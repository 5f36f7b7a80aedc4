/*
 * Feeds made-up mouse, pad and keyboard states through DeviceReader and checks what the input
 * layer and an on-screen stick make of them. DeviceReader writes into the fixture's Device, and a
 * Step of the fixture then carries that into Input and the widgets, so every reading needs a Step
 * before it can be checked. No real device or window is involved.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Pelorith.Desktop.Input;
using Pelorith.Engine.Input;
using Pelorith.Tests.UI;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Pelorith.Tests.Desktop;

/// <summary>The host's reading of the mouse, fed through the input layer to an on-screen stick.</summary>
public sealed class DeviceReaderTests
{
    private static readonly XnaPoint Screen = new(1280, 720);

    /// <summary>
    /// xunit builds a new instance of the class for each test, so no held key or touch carries over
    /// to the next one.
    /// </summary>
    private readonly UiFixture _ui = new();

    [Fact]
    public void A_mouse_drag_moves_the_knob_although_the_window_events_stop_at_the_press()
    {
        // The stick appears around the press at x = 150, so the later positions 170, 190 and 230
        // give knob offsets of 20, 40 and 80. The mouse state itself stays at 150 throughout; only
        // the located position moves.
        var stick = _ui.Add<VirtualJoystick>("Joystick", 100, 400, 200, 200);
        stick.AppearsWhereTouched = true;
        var pressed = Mouse(150, 500, ButtonState.Pressed);

        Read(pressed, located: null);
        var drag = new List<Vector2>();
        foreach (var x in new[] { 170f, 190f, 230f })
        {
            Read(pressed, located: new Vector2(x, 500));
            drag.Add(stick.KnobOffset);
        }
        // The axis is read while the button is still down, because the release brings it back to
        // 0.
        var steering = _ui.Input.GetAxis("Horizontal");
        Read(Mouse(230, 500, ButtonState.Released), located: null);

        Assert.Equal([new Vector2(20, 0), new Vector2(40, 0), new Vector2(80, 0)], drag);
        Assert.Equal(1f, steering, 4);
        Assert.Equal((false, 0f), (stick.IsHeld, _ui.Input.GetAxis("Horizontal")));
        Assert.Equal(0, _ui.Input.TouchCount);
    }

    [Fact]
    public void Without_a_located_position_the_window_events_place_the_pointer()
    {
        // x = 1300 lies beyond the 1280 pixel wide screen: the position is still recorded, but the
        // pointer does not count as present.
        Read(Mouse(1300, 20, ButtonState.Released), located: null);
        Assert.Equal((new Vector2(1300, 20), false), (_ui.Device.PointerPosition, _ui.Device.PointerPresent));

        Read(Mouse(400, 300, ButtonState.Pressed), located: null);
        Assert.Equal((new Vector2(400, 300), true, true), (_ui.Device.PointerPosition, _ui.Device.PointerPresent, _ui.Device.IsPointerButtonDown(0)));
    }

    /// <summary>
    /// The expected values follow (raw - 0.2) / 0.8, with 0 up to 0.2: a raw 0.4 gives 0.2 / 0.8 =
    /// 0.25. A second dead zone applied before this one would make the results smaller.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.3f, 0.125f)]
    [InlineData(0.4f, 0.25f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    public void A_raw_pad_stick_steers_through_the_input_layers_dead_zone_only(float raw, float steering)
    {
        // The host asks MonoGame for raw sticks (PadDeadZone); a pad state built from raw values stands for that reading.
        Assert.Equal(GamePadDeadZone.None, DeviceReader.PadDeadZone);
        var sticks = new GamePadThumbSticks(new Microsoft.Xna.Framework.Vector2(raw, 0), Microsoft.Xna.Framework.Vector2.Zero);
        var pad = new GamePadState(sticks, new GamePadTriggers(), new GamePadButtons(), new GamePadDPad());

        DeviceReader.ApplyGamepad(_ui.Device, pad);
        _ui.Step();

        Assert.Equal(steering, _ui.Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_reads_as_pressed_for_one_frame()
    {
        // The keyboard state is empty and Escape appears only in the list of tapped keys, as when
        // a key goes down and up between two polls.
        DeviceReader.ApplyKeyboard(_ui.Device, new KeyboardState(), [Keys.Escape]);
        _ui.Step();
        // Kept before the second step, since GetKeyDown answers for the current frame only.
        var pressed = _ui.Input.GetKeyDown(Key.Escape);
        _ui.Device.ReleaseAllKeys();
        DeviceReader.ApplyKeyboard(_ui.Device, new KeyboardState(), []);
        _ui.Step();

        Assert.True(pressed);
        Assert.True(_ui.Input.GetKeyUp(Key.Escape));
    }

    private static MouseState Mouse(int x, int y, ButtonState left) =>
        new(x, y, 0, left, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    private void Read(MouseState mouse, Vector2? located)
    {
        DeviceReader.ApplyMouse(_ui.Device, mouse, located, Screen);
        _ui.Step();
    }
}
