using System.Numerics;

namespace Pelorith.Engine.Input;

/// <summary>The first gamepad as the host read it this frame. Sticks run −1..1 with y up; triggers 0..1.</summary>
public sealed class GamepadState
{
    private readonly bool[] _buttons = new bool[Enum.GetValues<GamepadButton>().Length];

    public bool Connected;

    public Vector2 LeftStick;

    public Vector2 RightStick;

    public float LeftTrigger;

    public float RightTrigger;

    public bool IsDown(GamepadButton button) => _buttons[(int)button];

    public void Set(GamepadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Releases everything and centres the sticks.</summary>
    public void Clear()
    {
        Array.Clear(_buttons);
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
    }
}
