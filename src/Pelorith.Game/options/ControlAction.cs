using Pelorith.Engine.Input;

namespace Pelorith.Game.Options;

/// <summary>
/// Something the player can rebind: one side of a named axis or a named button, with the game's default
/// keys and gamepad buttons. <see cref="Name"/> is how the settings file stores it; the label is a text key.
/// </summary>
public sealed record ControlAction(string Name, string TextKey, string Input, ControlKind Kind, Key[] DefaultKeys, GamepadButton[] DefaultPad);
