namespace Pelorith.Game.Services;

/// <summary>What one language file holds: its texts by key, and the faults found in it, each naming its line.</summary>
public sealed class LanguageFile(Dictionary<string, string> texts, IReadOnlyList<string> problems)
{
    public IReadOnlyDictionary<string, string> Texts { get; } = texts;

    public IReadOnlyList<string> Problems { get; } = problems;
}
