namespace Pelorith.Engine.Input;

/// <summary>
/// Where a named axis reads from: keys that push it toward −1 and +1, gamepad stick components (the
/// strongest wins) and gamepad buttons for each side.
/// </summary>
public sealed record AxisBinding(
    string Name,
    Key[] Negative,
    Key[] Positive,
    GamepadAxis[] Sticks,
    GamepadButton[] PadNegative,
    GamepadButton[] PadPositive);
