namespace Pelorith.Engine.Input;

/// <summary>
/// The named axes and buttons and their device bindings, in one table. Gameplay reads only these names;
/// the on-screen joystick and virtual buttons report into the same names.
/// </summary>
public static class InputMap
{
    /// <summary>Stick deflections shorter than this read as 0; longer ones are rescaled to start from 0.</summary>
    public const float StickDeadZone = 0.2f;

    public static IReadOnlyList<AxisBinding> Axes { get; } =
    [
        new("Horizontal", Key.LeftArrow, Key.RightArrow, GamepadAxis.LeftX, GamepadButton.DPadLeft, GamepadButton.DPadRight),
        new("Vertical", Key.DownArrow, Key.UpArrow, GamepadAxis.LeftY, GamepadButton.DPadDown, GamepadButton.DPadUp),
        new("Horizontal2", Key.A, Key.D, GamepadAxis.RightX),
        new("Vertical2", Key.S, Key.W, GamepadAxis.RightY),
    ];

    public static IReadOnlyList<ButtonBinding> Buttons { get; } =
    [
        // Fire keys sit under the free hand of either steering pair: J K L I beside W A S D, Z X C V beside the arrows.
        // Escape is not bound here: the weapon panel reads the key itself, logs it and pauses.
        new("Pause", [Key.P], [GamepadButton.Start]),
        new("Fire1", [Key.L, Key.C], [GamepadButton.B]),
        new("Fire2", [Key.I, Key.V], [GamepadButton.Y]),
        new("Fire3", [Key.K, Key.X], [GamepadButton.X]),
        new("Fire4", [Key.Space, Key.J, Key.Z], [GamepadButton.A, GamepadButton.RightShoulder]),
    ];
}
