using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pelorith.Engine.Input;
using EngineTouch = Pelorith.Engine.Input.Touch;
using EngineTouchPhase = Pelorith.Engine.Input.TouchPhase;
using XnaButtons = Microsoft.Xna.Framework.Input.Buttons;
using XnaButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Pelorith.Desktop.Input;

/// <summary>Reads keyboard, mouse, touch and the first gamepad into the engine's device state once a frame.</summary>
public sealed class DeviceReader : IDisposable
{
    private static readonly (XnaButtons From, GamepadButton To)[] PadButtons =
    [
        (XnaButtons.A, GamepadButton.A), (XnaButtons.B, GamepadButton.B), (XnaButtons.X, GamepadButton.X),
        (XnaButtons.Y, GamepadButton.Y), (XnaButtons.Start, GamepadButton.Start), (XnaButtons.Back, GamepadButton.Back),
        (XnaButtons.LeftShoulder, GamepadButton.LeftShoulder), (XnaButtons.RightShoulder, GamepadButton.RightShoulder),
        (XnaButtons.LeftStick, GamepadButton.LeftStick), (XnaButtons.RightStick, GamepadButton.RightStick),
        (XnaButtons.DPadUp, GamepadButton.DPadUp), (XnaButtons.DPadDown, GamepadButton.DPadDown),
        (XnaButtons.DPadLeft, GamepadButton.DPadLeft), (XnaButtons.DPadRight, GamepadButton.DPadRight),
    ];

    private readonly List<char> _typed = [];
    private readonly List<Keys> _tapped = [];
    private PointerLocator? _locator;
    private bool _touchAvailable = true;

    /// <summary>Window.TextInput hands characters here as they are typed; they go into the next frame.</summary>
    public void OnTextInput(char character)
    {
        if (!char.IsControl(character)) _typed.Add(character);
    }

    /// <summary>
    /// Window.KeyDown hands key presses here as they happen. A key pressed and released between two frames
    /// (a quick tap at a low frame rate, or a synthetic one) would otherwise never be seen down.
    /// </summary>
    public void OnKeyDown(Keys key)
    {
        if (!_tapped.Contains(key)) _tapped.Add(key);
    }

    /// <summary>Fills <paramref name="device"/> for this frame; a window without focus reads as all released.</summary>
    public void Read(DeviceState device, GameWindow window, Point screenSize, bool active)
    {
        device.ScreenWidth = screenSize.X;
        device.ScreenHeight = screenSize.Y;
        device.Clear();
        if (!active)
        {
            _typed.Clear();
            _tapped.Clear();
            device.PointerPresent = false;
            return;
        }
        ApplyKeyboard(device, Keyboard.GetState(), _tapped);
        _tapped.Clear();
        ReadMouse(device, window, screenSize);
        ReadTouches(device, screenSize);
        ReadGamepad(device);
        for (var i = 0; i < _typed.Count; i++) device.TypedText.Append(_typed[i]);
        _typed.Clear();
    }

    /// <summary>The keys held, and those tapped since the last frame, which read as held for this one frame.</summary>
    internal static void ApplyKeyboard(DeviceState device, KeyboardState keyboard, List<Keys> tapped)
    {
        var map = KeyMap.ByKey;
        for (var i = 1; i < map.Length; i++)
            if (map[i] != Keys.None && (keyboard.IsKeyDown(map[i]) || tapped.Contains(map[i]))) device.SetKey((Key)i, true);
    }

    public void Dispose() => _locator?.Dispose();

    private void ReadMouse(DeviceState device, GameWindow window, Point screenSize)
    {
        var mouse = Mouse.GetState(window);
        var dragging = mouse.LeftButton == XnaButtonState.Pressed || mouse.RightButton == XnaButtonState.Pressed || mouse.MiddleButton == XnaButtonState.Pressed;
        // Asked for at the first frame: the video driver is known only once the window is up.
        _locator ??= PointerLocator.ForVideoDriver();
        ApplyMouse(device, mouse, dragging && _locator.TryLocate(window, out var located) ? located : null, screenSize);
    }

    /// <summary>The mouse into the device state: its buttons, and its position where the window system tells it better than the events did.</summary>
    internal static void ApplyMouse(DeviceState device, MouseState mouse, Vector2? located, Point screenSize)
    {
        var position = located ?? new Vector2(mouse.X, mouse.Y);
        device.PointerPosition = position;
        device.PointerPresent = position.X >= 0 && position.Y >= 0 && position.X < screenSize.X && position.Y < screenSize.Y;
        device.SetPointerButton(0, mouse.LeftButton == XnaButtonState.Pressed);
        device.SetPointerButton(1, mouse.RightButton == XnaButtonState.Pressed);
        device.SetPointerButton(2, mouse.MiddleButton == XnaButtonState.Pressed);
    }

    private void ReadTouches(DeviceState device, Point screenSize)
    {
        if (!_touchAvailable) return;
        TouchCollection touches;
        try
        {
            // Touch positions come scaled to the panel's display size, which must follow the window's.
            if (TouchPanel.DisplayWidth != screenSize.X) TouchPanel.DisplayWidth = screenSize.X;
            if (TouchPanel.DisplayHeight != screenSize.Y) TouchPanel.DisplayHeight = screenSize.Y;
            touches = TouchPanel.GetState();
        }
        catch (Exception error) when (error is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            _touchAvailable = false;
            return;
        }
        foreach (var touch in touches)
        {
            var phase = touch.State switch
            {
                TouchLocationState.Pressed => EngineTouchPhase.Began,
                TouchLocationState.Moved => EngineTouchPhase.Moved,
                TouchLocationState.Released => EngineTouchPhase.Ended,
                _ => EngineTouchPhase.Canceled,
            };
            device.Touches.Add(new EngineTouch(touch.Id, new Vector2(touch.Position.X, touch.Position.Y), phase));
        }
    }

    /// <summary>
    /// The pad is read raw: the input layer applies the one radial dead zone. MonoGame's own default dead zone on
    /// top of it kept the ship still until about 40% of stick travel.
    /// </summary>
    internal const GamePadDeadZone PadDeadZone = GamePadDeadZone.None;

    private static void ReadGamepad(DeviceState device) => ApplyGamepad(device, GamePad.GetState(PlayerIndex.One, PadDeadZone));

    internal static void ApplyGamepad(DeviceState device, GamePadState pad)
    {
        var state = device.Gamepad;
        state.Connected = pad.IsConnected;
        if (!pad.IsConnected) return;
        state.LeftStick = new Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        state.RightStick = new Vector2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y);
        state.LeftTrigger = pad.Triggers.Left;
        state.RightTrigger = pad.Triggers.Right;
        foreach (var (from, to) in PadButtons) state.Set(to, pad.IsButtonDown(from));
    }
}
