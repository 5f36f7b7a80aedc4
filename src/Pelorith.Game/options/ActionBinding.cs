using Pelorith.Engine.Input;

namespace Pelorith.Game.Options;

/// <summary>The keys and gamepad buttons an action answers to now.</summary>
public readonly record struct ActionBinding(Key[] Keys, GamepadButton[] PadButtons);
