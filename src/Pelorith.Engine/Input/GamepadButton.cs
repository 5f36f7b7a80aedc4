namespace Pelorith.Engine.Input;

/// <summary>Gamepad buttons by position: A bottom, B right, X left, Y top face button.</summary>
public enum GamepadButton
{
    A, B, X, Y,
    Start, Back,
    LeftShoulder, RightShoulder, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
