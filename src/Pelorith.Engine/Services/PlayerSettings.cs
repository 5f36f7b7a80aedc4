namespace Pelorith.Engine.Services;

/// <summary>
/// What the player chose on the options screen, kept across runs by the host: volumes from 0 to 1, the
/// window mode, the language file name (null: not chosen yet), when the on-screen controls show, and the key
/// bindings changed from the game's defaults, by action name.
/// </summary>
public sealed record PlayerSettings
{
    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.8f;

    public bool Fullscreen { get; init; }

    public string? Language { get; init; }

    public OnScreenControlsMode OnScreenControls { get; init; }

    public IReadOnlyDictionary<string, StoredBinding> Bindings { get; init; } = new Dictionary<string, StoredBinding>(StringComparer.Ordinal);

    // Records compare a dictionary by reference; the bindings compare by content, so a new field joins this list too.
    public bool Equals(PlayerSettings? other) =>
        other is not null && MasterVolume == other.MasterVolume && EffectsVolume == other.EffectsVolume && MusicVolume == other.MusicVolume
        && Fullscreen == other.Fullscreen && Language == other.Language && OnScreenControls == other.OnScreenControls
        && SameBindings(Bindings, other.Bindings);

    public override int GetHashCode() => HashCode.Combine(MasterVolume, EffectsVolume, MusicVolume, Fullscreen, Language, OnScreenControls, Bindings.Count);

    private static bool SameBindings(IReadOnlyDictionary<string, StoredBinding> a, IReadOnlyDictionary<string, StoredBinding> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (action, binding) in a)
            if (!b.TryGetValue(action, out var other) || !binding.Equals(other)) return false;
        return true;
    }
}
