namespace Pelorith.Engine.Services;

/// <summary>An action's keys and gamepad buttons as the settings file keeps them: by name, checked by the game when applied.</summary>
public sealed record StoredBinding(IReadOnlyList<string> Keys, IReadOnlyList<string> PadButtons)
{
    public bool Equals(StoredBinding? other) => other is not null && Keys.SequenceEqual(other.Keys) && PadButtons.SequenceEqual(other.PadButtons);

    public override int GetHashCode() => HashCode.Combine(Keys.Count, PadButtons.Count);
}
