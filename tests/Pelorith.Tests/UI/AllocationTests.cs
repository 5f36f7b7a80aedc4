/*
 * Checks that an input update, axis and button reads and a visit to the widgets allocate no memory
 * once warm. The scene has buttons with captions, touch controls in use, a held key and a fading
 * label, so the measured frames have real work to do.
 */
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

public sealed class AllocationTests
{
    [Fact]
    public void Input_and_ui_frames_allocate_nothing_once_warm()
    {
        var ui = new UiFixture();
        var panel = ui.Add<Panel>("Panel", 0, 0, 1280, 720);
        panel.RaycastTarget = false;
        for (var i = 0; i < 10; i++)
        {
            var button = ui.Add<Button>($"Button{i}", 10 + i * 100, 10, 90, 50, panel.Object);
            ui.Add<TextLabel>("Caption", 0, 0, 90, 50, button.Object).Text = "Go";
        }
        ui.Add<VirtualJoystick>("Joystick", 100, 400, 200, 200);
        ui.Add<VirtualButton>("Fire", 1100, 500, 120, 120);
        var fading = ui.Add<TextLabel>("Info", 0, 680, 1280, 40);
        ui.Touch(1, 200, 500, TouchPhase.Began);
        ui.Touch(2, 1150, 550, TouchPhase.Began);
        ui.Device.PointerPosition = new(30, 30);
        ui.Device.SetKey(Key.RightArrow, true);
        ui.StepTouches(3);
        // The long fade keeps the label from reaching its final alpha before the measurement.
        fading.FadeAlpha(0, 100f);
        var visitor = new NullVisitor();
        var input = ui.Input;
        var scene = ui.Engine.Scene;

        void Frame()
        {
            input.Update(scene, EngineFixture.FrameDelta);
            _ = input.GetAxis("Horizontal") + input.GetAxis("Vertical");
            _ = input.GetButton("Fire1") || input.GetButtonDown("Pause");
            ui.Ui.Visit(visitor);
        }

        // First-time costs, such as buffers that grow, fall into these ten frames, which
        // Allocations.Of doesn't measure.
        for (var i = 0; i < 10; i++) Frame();
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < 200; i++) Frame();
        }));
        // Touch 2 began inside the fire button and never ended, so Fire1 must still be held after
        // the measured frames.
        Assert.True(input.GetButton("Fire1"));
    }

    private sealed class NullVisitor : IWidgetVisitor
    {
        public void Visit(Widget widget) { }
    }
}
