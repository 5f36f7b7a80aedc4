/*
 * Works on-screen joysticks and buttons with simulated touches or the mouse and checks the axes
 * and buttons the input layer reports. A drag needs two steps: the touch must begin on the control
 * to take hold of it, and later positions with the same id then steer it. Deflection is the
 * distance from the base centre divided by the radius, limited to 1. Screen y grows downwards
 * while a positive vertical axis means up, so the vertical sign is reversed.
 */
using System.Numerics;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Tests.UI;

namespace Pelorith.Tests.Input;

public sealed class VirtualControlTests
{
    private readonly UiFixture _ui = new();

    /// <summary>
    /// The stick covers x 100 to 300 and y 400 to 600, so its centre is (200, 500), where the tests
    /// begin their touches. With a radius of 80, a drag of 40 gives half deflection.
    /// </summary>
    private VirtualJoystick Stick(bool followTouch = false)
    {
        var stick = _ui.Add<VirtualJoystick>("Joystick", 100, 400, 200, 200);
        stick.Radius = 80;
        stick.AppearsWhereTouched = followTouch;
        return stick;
    }

    /// <summary>
    /// From the centre at (200, 500), x 240 is 40 / 80 = 0.5, and x 360 is twice the radius and is
    /// limited to 1. Moving up to y 420 gives +1.
    /// </summary>
    [Theory]
    [InlineData(240, 500, 0.5f, 0f)]
    [InlineData(360, 500, 1f, 0f)]
    [InlineData(200, 420, 0f, 1f)]
    [InlineData(200, 580, 0f, -1f)]
    public void A_drag_on_the_stick_reports_its_deflection_into_the_axes(float x, float y, float horizontal, float vertical)
    {
        var stick = Stick();
        _ui.Touch(1, 200, 500, TouchPhase.Began);
        _ui.StepTouches();
        _ui.Touch(1, x, y, TouchPhase.Moved);
        _ui.StepTouches();

        Assert.Equal(horizontal, _ui.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, _ui.Input.GetAxis("Vertical"), 4);
        // The knob offset is in screen direction, so its y has the opposite sign to the vertical
        // axis.
        Assert.Equal(new Vector2(horizontal * 80, -vertical * 80), stick.KnobOffset);
    }

    [Fact]
    public void A_diagonal_drag_is_clamped_to_length_one_and_release_centres_the_knob()
    {
        var stick = Stick();
        _ui.Touch(1, 200, 500, TouchPhase.Began);
        _ui.StepTouches();
        _ui.Touch(1, 400, 300, TouchPhase.Moved);
        _ui.StepTouches();

        // The drag of (200, -200) is about 283 long, over three times the radius. It is shortened
        // as a vector, which keeps its direction and leaves sqrt(0.5), about 0.707, on each axis.
        Assert.Equal(1f, stick.Value.Length(), 4);
        Assert.Equal(MathF.Sqrt(0.5f), _ui.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), _ui.Input.GetAxis("Vertical"), 4);

        _ui.Touch(1, 400, 300, TouchPhase.Ended);
        _ui.StepTouches();
        Assert.Equal((0f, 0f, Vector2.Zero), (_ui.Input.GetAxis("Horizontal"), _ui.Input.GetAxis("Vertical"), stick.KnobOffset));
    }

    [Fact]
    public void A_touch_that_begins_outside_the_base_leaves_the_stick_alone()
    {
        var stick = Stick();
        _ui.Touch(1, 700, 500, TouchPhase.Began);
        _ui.StepTouches();
        // The touch now moves onto the stick, but it began at x 700, outside the base, so it must
        // not take hold.
        _ui.Touch(1, 200, 500, TouchPhase.Moved);
        _ui.StepTouches();
        _ui.Touch(1, 300, 500, TouchPhase.Moved);
        _ui.StepTouches();

        Assert.False(stick.IsHeld);
        Assert.Equal(0f, _ui.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_stick_that_appears_where_touched_puts_its_base_where_the_touch_began_and_scales_with_the_screen()
    {
        // On this screen the layout is scaled by 2, so the radius of 50 covers 100 pixels and the
        // 50 pixel drag gives 0.5. Base centre and knob offset are in screen pixels.
        var ui = new UiFixture(2560, 1440);
        var stick = ui.Add<VirtualJoystick>("Joystick", 0, 360, 640, 360);
        stick.AppearsWhereTouched = true;
        stick.Radius = 50;
        ui.Touch(1, 300, 1000, TouchPhase.Began);
        ui.StepTouches();
        ui.Touch(1, 350, 1000, TouchPhase.Moved);
        ui.StepTouches();

        Assert.Equal(new Vector2(300, 1000), stick.BaseCenter);
        Assert.Equal(0.5f, ui.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(new Vector2(50, 0), stick.KnobOffset);
    }

    [Fact]
    public void The_stick_merges_with_keys_by_the_larger_magnitude_and_can_feed_other_axes()
    {
        Stick();
        var second = _ui.Add<VirtualJoystick>("Joystick2", 900, 400, 200, 200);
        second.HorizontalAxis = "Horizontal2";
        second.VerticalAxis = "Vertical2";
        _ui.Touch(1, 200, 500, TouchPhase.Began);
        _ui.Touch(2, 1000, 500, TouchPhase.Began);
        _ui.StepTouches();
        _ui.Touch(1, 240, 500, TouchPhase.Moved);
        _ui.Touch(2, 1000, 440, TouchPhase.Moved);
        _ui.StepTouches();
        // Each touch steers the stick it began on: 40 / 80 = 0.5 to the right and 60 / 80 = 0.75
        // upwards.
        Assert.Equal((0.5f, 0.75f), (_ui.Input.GetAxis("Horizontal"), _ui.Input.GetAxis("Vertical2")));

        _ui.Device.SetKey(Key.LeftArrow, true);
        _ui.Device.SetKey(Key.S, true);
        _ui.StepTouches();
        // Both keys give -1, which is larger in magnitude than either stick value and replaces it;
        // the values are not added.
        Assert.Equal((-1f, -1f), (_ui.Input.GetAxis("Horizontal"), _ui.Input.GetAxis("Vertical2")));
    }

    [Fact]
    public void A_virtual_button_holds_its_named_button_while_its_touch_stays_down()
    {
        var button = _ui.Add<VirtualButton>("Mine", 1100, 500, 120, 120);
        button.ButtonName = "Fire3";
        var frames = new List<(bool Held, bool Down, bool Up)>();
        _ui.Touch(4, 1150, 550, TouchPhase.Began);
        for (var i = 0; i < 4; i++)
        {
            // The touch ends in the third frame, which must show the up edge alone; the fourth
            // must show nothing.
            if (i == 2) _ui.Touch(4, 1150, 550, TouchPhase.Ended);
            _ui.StepTouches();
            frames.Add((_ui.Input.GetButton("Fire3"), _ui.Input.GetButtonDown("Fire3"), _ui.Input.GetButtonUp("Fire3")));
        }

        Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], frames);
    }

    [Fact]
    public void A_hidden_control_lets_go_of_its_axes_and_buttons()
    {
        var stick = Stick();
        var button = _ui.Add<VirtualButton>("Fire", 1100, 500, 120, 120);
        _ui.Touch(1, 200, 500, TouchPhase.Began);
        _ui.Touch(2, 1150, 550, TouchPhase.Began);
        _ui.StepTouches();
        _ui.Touch(1, 280, 500, TouchPhase.Moved);
        _ui.StepTouches();
        Assert.True(_ui.Input.GetButton("Fire1"));

        // Neither touch has ended, so the release must come from hiding. The two controls are
        // hidden in different ways, one by its object and the other by its own Visible flag.
        stick.Object.SetActive(false);
        button.Visible = false;
        _ui.StepTouches();

        Assert.Equal(0f, _ui.Input.GetAxis("Horizontal"));
        Assert.False(_ui.Input.GetButton("Fire1"));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_mouse_drag_works_the_stick_like_a_touch()
    {
        Stick();
        _ui.MouseDown(200, 500);
        // The press was at the centre, so moving 40 pixels left gives -40 / 80 = -0.5.
        _ui.Device.PointerPosition = new Vector2(160, 500);
        _ui.Step();

        Assert.Equal(-0.5f, _ui.Input.GetAxis("Horizontal"), 4);
    }
}
