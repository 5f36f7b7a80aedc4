using System.Globalization;
using System.Text.RegularExpressions;
using Pelorith.Engine.Data;
using Pelorith.Game.Services;

namespace Pelorith.Game.Check;

/// <summary>The language files: each reads without faults, carries a text for every key the game asks for, and both carry the same keys.</summary>
public sealed partial class LanguageRules
{
    public static readonly string[] Languages = ["en", "ru"];

    private readonly Dictionary<string, LanguageFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _display = new(StringComparer.Ordinal);
    private readonly List<LevelDataError> _problems;

    /// <summary>Reads both files; a fault in one, or a missing file, is a problem.</summary>
    public LanguageRules(string contentRoot, List<LevelDataError> problems)
    {
        _problems = problems;
        foreach (var language in Languages)
        {
            var path = Path.Combine(contentRoot, "Languages", language + ".txt");
            var display = _display[language] = ContentNames.Display(contentRoot, path);
            if (!File.Exists(path))
            {
                problems.Add(new LevelDataError(display, 0, 0, null, "", "the language file is missing"));
                _files[language] = new LanguageFile([], []);
                continue;
            }
            var file = LanguageFileReader.Read(File.ReadAllText(path), display);
            foreach (var problem in file.Problems) problems.Add(FromReader(display, problem));
            _files[language] = file;
        }
    }

    public LanguageFile this[string language] => _files[language];

    /// <summary>The keys the game's code asks for, and the same keys in both files.</summary>
    public void CheckKeys()
    {
        RequireKeys(TextKeys.Required, "the game asks for it");
        foreach (var language in Languages)
            foreach (var other in Languages)
            {
                if (language == other) continue;
                foreach (var key in _files[other].Texts.Keys.Order(StringComparer.Ordinal))
                    if (!_files[language].Texts.ContainsKey(key) && !TextKeys.Required.Contains(key))
                        _problems.Add(new LevelDataError(_display[language], 0, 0, key, key, $"no text, though {other}.txt has one"));
            }
    }

    /// <summary>Each key has a text in every language; <paramref name="usedBy"/> says who asks for it.</summary>
    public void RequireKeys(IEnumerable<string> keys, string usedBy)
    {
        foreach (var key in keys)
            foreach (var language in Languages)
                if (!_files[language].Texts.TryGetValue(key, out var text) || text.Length == 0)
                    _problems.Add(new LevelDataError(_display[language], 0, 0, key, key, $"no text, and {usedBy}"));
    }

    // The reader writes "FILE line N: problem"; the check's form is "FILE:N: problem".
    private static LevelDataError FromReader(string file, string problem)
    {
        var match = ReaderLine().Match(problem);
        return match.Success
            ? new LevelDataError(file, int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), 0, null, "", match.Groups[2].Value)
            : new LevelDataError(file, 0, 0, null, "", problem);
    }

    [GeneratedRegex(@"^.*? line (\d+): (.*)$")]
    private static partial Regex ReaderLine();
}
