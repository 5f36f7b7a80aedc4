using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;

namespace Pelorith.Tests.UI;

/// <summary>An engine with one canvas in the running scene and scripted mouse and touch input, a frame at a time.</summary>
public sealed class UiFixture
{
    public UiFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        Device.ScreenWidth = screenWidth;
        Device.ScreenHeight = screenHeight;
        Root = Engine.Scene.Create("Canvas");
        Canvas = Root.Add<Canvas>();
    }

    public EngineFixture Engine { get; } = new();

    public InputLayer Input => Engine.Runtime.Input;

    public DeviceState Device => Input.Device;

    public UiSystem Ui => Input.Ui;

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>A widget on a new object, placed by its top-left corner in reference pixels from the parent's top-left.</summary>
    public T Add<T>(string name, float x, float y, float width, float height, SceneObject? parent = null) where T : Widget, new()
    {
        var item = Engine.Scene.Create(name, parent ?? Root);
        var widget = item.Add<T>();
        Place(widget, x, y, width, height);
        return widget;
    }

    public static void Place(Widget widget, float x, float y, float width, float height)
    {
        widget.AnchorMin = widget.AnchorMax = Vector2.Zero;
        widget.Pivot = Vector2.Zero;
        widget.Position = new Vector2(x, y);
        widget.Size = new Vector2(width, height);
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Moves the mouse there and steps a frame.</summary>
    public void Hover(float x, float y)
    {
        Device.PointerPosition = new Vector2(x, y);
        Step();
    }

    public void MouseDown(float x, float y)
    {
        Device.PointerPosition = new Vector2(x, y);
        Device.SetPointerButton(0, true);
        Step();
    }

    public void MouseUp(float x, float y)
    {
        Device.PointerPosition = new Vector2(x, y);
        Device.SetPointerButton(0, false);
        Step();
    }

    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    /// <summary>Sets a finger's state for the next frames, replacing any earlier state of that id; ended touches vanish after one frame.</summary>
    public void Touch(int id, float x, float y, TouchPhase phase)
    {
        var touches = Device.Touches;
        touches.RemoveAll(t => t.Id == id || !t.IsDown);
        touches.Add(new Touch(id, new Vector2(x, y), phase));
    }

    /// <summary>Moves touches that began last frame on to held, as a host would report them.</summary>
    public void StepTouches(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            var touches = Device.Touches;
            touches.RemoveAll(t => !t.IsDown);
            for (var t = 0; t < touches.Count; t++)
                if (touches[t].Phase == TouchPhase.Began) touches[t] = touches[t] with { Phase = TouchPhase.Stationary };
        }
    }
}
