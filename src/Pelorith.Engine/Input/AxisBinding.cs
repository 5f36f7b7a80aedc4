namespace Pelorith.Engine.Input;

/// <summary>Where a named axis reads from: a key pair, a gamepad stick component and a gamepad button pair.</summary>
public sealed record AxisBinding(
    string Name,
    Key Negative,
    Key Positive,
    GamepadAxis Stick = GamepadAxis.None,
    GamepadButton? PadNegative = null,
    GamepadButton? PadPositive = null);
