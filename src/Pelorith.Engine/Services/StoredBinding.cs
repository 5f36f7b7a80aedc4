namespace Pelorith.Engine.Services;

/// <summary>An action's keys and gamepad buttons as the settings file keeps them: by name, checked by the game when applied.</summary>
public sealed record StoredBinding(IReadOnlyList<string> Keys, IReadOnlyList<string> PadButtons);
