using System.Numerics;
using System.Text;

namespace Pelorith.Engine.Input;

/// <summary>
/// Raw device input for one frame, written by the host (or a test) before the frame runs. Positions are screen
/// pixels with the origin at the top-left corner and y pointing down. Keys, pointer buttons, touches and the
/// gamepad hold the state as it is now; the input layer works out presses and releases against the last frame.
/// <see cref="TypedText"/> is the only part consumed: the input layer empties it every frame.
/// </summary>
public sealed class DeviceState
{
    /// <summary>Pointer buttons tracked: 0 left, 1 right, 2 middle.</summary>
    public const int PointerButtonCount = 3;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _pointerButtons = new bool[PointerButtonCount];

    /// <summary>The mouse position; ignored for pointer 0 while touches are present.</summary>
    public Vector2 PointerPosition;

    /// <summary>False when no mouse is known to be over the window: nothing hovers then.</summary>
    public bool PointerPresent = true;

    /// <summary>Screen size in pixels; the canvases scale to it.</summary>
    public int ScreenWidth = 1280;

    public int ScreenHeight = 720;

    /// <summary>Fingers on the screen this frame, including those that lifted this frame (phase Ended).</summary>
    public List<Touch> Touches { get; } = [];

    public GamepadState Gamepad { get; } = new();

    /// <summary>Printable characters typed this frame; control characters are ignored (editing keys come from key state).</summary>
    public StringBuilder TypedText { get; } = new();

    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < (uint)_keys.Length) _keys[(int)key] = down;
    }

    public bool IsPointerButtonDown(int button) => button >= 0 && button < PointerButtonCount && _pointerButtons[button];

    public void SetPointerButton(int button, bool down)
    {
        if (button >= 0 && button < PointerButtonCount) _pointerButtons[button] = down;
    }

    /// <summary>Releases every key, as a host does before writing this frame's keys.</summary>
    public void ReleaseAllKeys() => Array.Clear(_keys);

    /// <summary>Releases everything: keys, pointer buttons, touches, gamepad and typed text (for example when the window loses focus).</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_pointerButtons);
        Touches.Clear();
        Gamepad.Clear();
        TypedText.Clear();
    }

    internal void CopyKeysTo(bool[] into) => Array.Copy(_keys, into, _keys.Length);
}
