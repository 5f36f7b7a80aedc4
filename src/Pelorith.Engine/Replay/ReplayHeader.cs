using Pelorith.Engine.Services;

namespace Pelorith.Engine.Replay;

/// <summary>Everything a play starts from besides its input: the game's version, the seed, the first scene and language, the stored values and key bindings.</summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    public required string Scene { get; init; }

    /// <summary>The language loaded at start.</summary>
    public required string Language { get; init; }

    /// <summary>Whether the language also answered the intro's question, as <c>--lang</c> does.</summary>
    public bool AnswersIntro { get; init; }

    public IReadOnlyList<ReplayPreference> Preferences { get; init; } = [];

    /// <summary>The key bindings changed from the defaults, by action.</summary>
    public IReadOnlyDictionary<string, StoredBinding> Bindings { get; init; } = new Dictionary<string, StoredBinding>();

    /// <summary>Frames between two stored state hashes.</summary>
    public int HashInterval { get; init; } = ReplayFormat.DefaultHashInterval;

    /// <summary>Writes the stored values into a store, as the play found them.</summary>
    public void Restore(IPreferenceStore store)
    {
        foreach (var preference in Preferences)
        {
            if (preference.IsFloat) store.SetFloat(preference.Key, preference.Float);
            else store.SetInt(preference.Key, preference.Int);
        }
    }
}
