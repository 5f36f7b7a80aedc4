using System.Numerics;
using System.Text;
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Input;

/// <summary>
/// Input once per frame. The host writes <see cref="Device"/>; <see cref="Update"/> (run by the runtime after the
/// physics steps and before frame ticks) works out presses and releases, runs the UI canvases (buttons, fields,
/// on-screen controls) and merges keyboard, gamepad and on-screen controls into the named axes and buttons of
/// the <see cref="InputMap"/> it was given. Axes merge by largest magnitude, buttons by OR. Reads are allocation-free.
/// </summary>
public sealed class InputLayer
{
    private readonly ILog _log;
    private readonly InputMap _map;
    private readonly bool[] _keys = new bool[DeviceState.KeyCount];
    private readonly bool[] _previousKeys = new bool[DeviceState.KeyCount];
    private readonly bool[] _mouseButtons = new bool[DeviceState.PointerButtonCount];
    private readonly bool[] _previousMouseButtons = new bool[DeviceState.PointerButtonCount];
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly float[] _axes;
    private readonly float[] _virtualAxes;
    private readonly bool[] _buttons;
    private readonly bool[] _previousButtons;
    private readonly bool[] _virtualButtons;
    private readonly HashSet<string> _reportedAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedButtons = new(StringComparer.Ordinal);
    private readonly List<Touch> _touches = [];
    private readonly List<PointerSample> _pointers = [];
    private readonly Dictionary<int, Vector2> _pressStarts = [];
    private Vector2 _mousePosition;
    private string _typedText = "";

    public InputLayer(ILog log, InputMap map)
    {
        _log = log;
        _map = map;
        for (var i = 0; i < map.Axes.Count; i++) _axisIndex[map.Axes[i].Name] = i;
        for (var i = 0; i < map.Buttons.Count; i++) _buttonIndex[map.Buttons[i].Name] = i;
        _axes = new float[map.Axes.Count];
        _virtualAxes = new float[map.Axes.Count];
        _buttons = new bool[map.Buttons.Count];
        _previousButtons = new bool[map.Buttons.Count];
        _virtualButtons = new bool[map.Buttons.Count];
        Ui = new UiSystem(this);
    }

    /// <summary>The named axes and buttons this layer reads, as the game made them; rebinding replaces entries in it.</summary>
    public InputMap Map => _map;

    /// <summary>What the host writes each frame before the runtime updates.</summary>
    public DeviceState Device { get; } = new();

    /// <summary>The canvases of the running scene: layout, hit testing, widget input and drawing order.</summary>
    public UiSystem Ui { get; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>The pointer in screen pixels (top-left origin): the first touch while fingers are down, the mouse otherwise.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The mouse and every touch that is pressed, began or ended this frame; the mouse first.</summary>
    public IReadOnlyList<PointerSample> Pointers => _pointers;

    /// <summary>Printable text typed this frame; empty on most frames.</summary>
    public string TypedText => _typedText;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => Held(_keys, key);

    public bool GetKeyDown(Key key) => Held(_keys, key) && !Held(_previousKeys, key);

    public bool GetKeyUp(Key key) => !Held(_keys, key) && Held(_previousKeys, key);

    /// <summary>Held: mouse button <paramref name="button"/>; for button 0 also any touch that is down.</summary>
    public bool GetPointerButton(int button) => MouseButton(button) || (button == 0 && AnyTouch(down: true));

    /// <summary>Pressed this frame: mouse button <paramref name="button"/>; for button 0 also a touch that began.</summary>
    public bool GetPointerButtonDown(int button) =>
        (MouseButton(button) && !PreviousMouseButton(button)) || (button == 0 && AnyTouchIn(TouchPhase.Began));

    /// <summary>Released this frame: mouse button <paramref name="button"/>; for button 0 also a touch that lifted.</summary>
    public bool GetPointerButtonUp(int button) =>
        (!MouseButton(button) && PreviousMouseButton(button)) || (button == 0 && AnyTouch(down: false));

    /// <summary>A named axis in −1..1; an unknown name reads 0 and is reported once.</summary>
    public float GetAxis(string name) => AxisIndex(name) is var i and >= 0 ? _axes[i] : 0f;

    /// <summary>A named button is held.</summary>
    public bool GetButton(string name) => ButtonIndex(name) is var i and >= 0 && _buttons[i];

    /// <summary>A named button went down this frame.</summary>
    public bool GetButtonDown(string name) => ButtonIndex(name) is var i and >= 0 && _buttons[i] && !_previousButtons[i];

    /// <summary>A named button went up this frame.</summary>
    public bool GetButtonUp(string name) => ButtonIndex(name) is var i and >= 0 && !_buttons[i] && _previousButtons[i];

    /// <summary>An on-screen control reports an axis value for this frame; the largest magnitude wins.</summary>
    public void ReportVirtualAxis(string name, float value)
    {
        var i = AxisIndex(name);
        if (i < 0) return;
        value = Math.Clamp(value, -1f, 1f);
        if (MathF.Abs(value) > MathF.Abs(_virtualAxes[i])) _virtualAxes[i] = value;
    }

    /// <summary>An on-screen control holds a named button down for this frame.</summary>
    public void ReportVirtualButton(string name)
    {
        var i = ButtonIndex(name);
        if (i >= 0) _virtualButtons[i] = true;
    }

    internal void Update(Scene scene, float realDelta)
    {
        ReadDevice();
        Array.Clear(_virtualAxes);
        Array.Clear(_virtualButtons);
        Ui.Update(scene, realDelta);
        MergeAxes();
        MergeButtons();
    }

    private void ReadDevice()
    {
        var device = Device;
        Array.Copy(_keys, _previousKeys, _keys.Length);
        device.CopyKeysTo(_keys);
        Array.Copy(_mouseButtons, _previousMouseButtons, _mouseButtons.Length);
        for (var i = 0; i < _mouseButtons.Length; i++) _mouseButtons[i] = device.IsPointerButtonDown(i);
        ScreenWidth = Math.Max(1, device.ScreenWidth);
        ScreenHeight = Math.Max(1, device.ScreenHeight);
        _mousePosition = device.PointerPosition;
        _touches.Clear();
        for (var i = 0; i < device.Touches.Count; i++) _touches.Add(device.Touches[i]);
        PointerPosition = FirstTouchDown(out var touch) ? touch.Position : _mousePosition;
        _typedText = device.TypedText.Length == 0 ? "" : Printable(device.TypedText);
        device.TypedText.Clear();
        BuildPointers();
    }

    private void BuildPointers()
    {
        _pointers.Clear();
        if (MouseButton(0) || PreviousMouseButton(0))
        {
            var phase = MouseButton(0) ? (PreviousMouseButton(0) ? PointerPhase.Held : PointerPhase.Began) : PointerPhase.Ended;
            AddPointer(PointerSample.MouseId, _mousePosition, phase);
        }
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            var phase = touch.Phase switch
            {
                TouchPhase.Began => PointerPhase.Began,
                TouchPhase.Ended => PointerPhase.Ended,
                TouchPhase.Canceled => PointerPhase.Canceled,
                _ => PointerPhase.Held,
            };
            AddPointer(touch.Id, touch.Position, phase);
        }
    }

    private void AddPointer(int id, Vector2 position, PointerPhase phase)
    {
        if (phase == PointerPhase.Began || !_pressStarts.TryGetValue(id, out var start))
        {
            start = position;
            _pressStarts[id] = start;
        }
        if (phase is PointerPhase.Ended or PointerPhase.Canceled) _pressStarts.Remove(id);
        _pointers.Add(new PointerSample(id, position, start, phase));
    }

    private void MergeAxes()
    {
        var pad = Device.Gamepad;
        var left = pad.Connected ? ApplyDeadZone(pad.LeftStick) : Vector2.Zero;
        var right = pad.Connected ? ApplyDeadZone(pad.RightStick) : Vector2.Zero;
        for (var i = 0; i < _axes.Length; i++)
        {
            var binding = _map.Axes[i];
            var value = (AnyKey(binding.Positive) ? 1f : 0f) - (AnyKey(binding.Negative) ? 1f : 0f);
            if (pad.Connected)
            {
                for (var s = 0; s < binding.Sticks.Length; s++)
                {
                    value = Larger(value, binding.Sticks[s] switch
                    {
                        GamepadAxis.LeftX => left.X,
                        GamepadAxis.LeftY => left.Y,
                        GamepadAxis.RightX => right.X,
                        GamepadAxis.RightY => right.Y,
                        _ => 0f,
                    });
                }
                var dpad = (AnyPad(pad, binding.PadPositive) ? 1f : 0f) - (AnyPad(pad, binding.PadNegative) ? 1f : 0f);
                value = Larger(value, dpad);
            }
            _axes[i] = Larger(value, _virtualAxes[i]);
        }
    }

    private void MergeButtons()
    {
        var pad = Device.Gamepad;
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        for (var i = 0; i < _buttons.Length; i++)
        {
            var binding = _map.Buttons[i];
            _buttons[i] = _virtualButtons[i] || AnyKey(binding.Keys) || (pad.Connected && AnyPad(pad, binding.PadButtons));
        }
    }

    private int AxisIndex(string name)
    {
        if (_axisIndex.TryGetValue(name, out var index)) return index;
        if (_reportedAxes.Add(name)) _log.Error($"Input: no axis named \"{name}\".");
        return -1;
    }

    private int ButtonIndex(string name)
    {
        if (_buttonIndex.TryGetValue(name, out var index)) return index;
        if (_reportedButtons.Add(name)) _log.Error($"Input: no button named \"{name}\".");
        return -1;
    }

    private bool MouseButton(int button) => button >= 0 && button < _mouseButtons.Length && _mouseButtons[button];

    private bool PreviousMouseButton(int button) => button >= 0 && button < _previousMouseButtons.Length && _previousMouseButtons[button];

    private bool AnyTouchIn(TouchPhase phase)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].Phase == phase) return true;
        return false;
    }

    private bool AnyTouch(bool down)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].IsDown == down) return true;
        return false;
    }

    private bool FirstTouchDown(out Touch touch)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            touch = _touches[i];
            if (touch.IsDown) return true;
        }
        touch = default;
        return false;
    }

    private static bool Held(bool[] keys, Key key) => (uint)key < (uint)keys.Length && keys[(int)key];

    private bool AnyKey(Key[] keys)
    {
        for (var k = 0; k < keys.Length; k++)
            if (Held(_keys, keys[k])) return true;
        return false;
    }

    private static bool AnyPad(GamepadState pad, GamepadButton[] buttons)
    {
        for (var b = 0; b < buttons.Length; b++)
            if (pad.IsDown(buttons[b])) return true;
        return false;
    }

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (float.IsNaN(length) || length <= InputMap.StickDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - InputMap.StickDeadZone) / (1f - InputMap.StickDeadZone));
        return stick / length * scaled;
    }

    private static string Printable(StringBuilder typed)
    {
        for (var i = typed.Length - 1; i >= 0; i--)
            if (char.IsControl(typed[i])) typed.Remove(i, 1);
        return typed.ToString();
    }
}
