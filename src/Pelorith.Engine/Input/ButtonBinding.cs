namespace Pelorith.Engine.Input;

/// <summary>The keys and gamepad buttons that hold a named button down; any one of them does.</summary>
public sealed record ButtonBinding(string Name, Key[] Keys, GamepadButton[] PadButtons);
