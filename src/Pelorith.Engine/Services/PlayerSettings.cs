namespace Pelorith.Engine.Services;

/// <summary>
/// What the player chose on the options screen, kept across runs by the host: volumes from 0 to 1, the
/// window mode, the language file name (null: not chosen yet) and the key bindings changed from the
/// game's defaults, by action name.
/// </summary>
public sealed record PlayerSettings
{
    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.8f;

    public bool Fullscreen { get; init; }

    public string? Language { get; init; }

    public IReadOnlyDictionary<string, StoredBinding> Bindings { get; init; } = new Dictionary<string, StoredBinding>(StringComparer.Ordinal);
}
