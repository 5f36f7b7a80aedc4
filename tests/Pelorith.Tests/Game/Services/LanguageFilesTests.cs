using Pelorith.Engine.Data;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

public sealed partial class LanguageFilesTests
{
    private static readonly string[] Languages = ["en", "ru"];

    public static TheoryData<string> LanguageNames => new(Languages);

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Every_required_key_has_a_text(string language)
    {
        var file = Load(language);

        var missing = new List<string>();
        foreach (var key in TextKeys.Required)
            if (!file.Texts.TryGetValue(key, out var text) || text.Length == 0) missing.Add(key);

        Assert.True(missing.Count == 0, $"{language} has no text for: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Every_key_the_level_data_names_has_a_text(string language)
    {
        var texts = Load(language).Texts;
        var content = ContentPaths.Find();

        var missing = new List<string>();
        foreach (var file in Directory.GetFiles(content, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            foreach (System.Text.RegularExpressions.Match match in TextKeyInLevelData().Matches(File.ReadAllText(file)))
                if (!texts.ContainsKey(match.Groups[1].Value)) missing.Add($"{Path.GetRelativePath(content, file)}: {match.Groups[1].Value}");

        Assert.True(missing.Count == 0, $"{language} has no text for: {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Reads_without_faults(string language)
    {
        var file = Load(language);

        Assert.True(file.Problems.Count == 0, string.Join(Environment.NewLine, file.Problems));
    }

    [Fact]
    public void Both_languages_carry_the_same_keys()
    {
        var english = Load("en").Texts.Keys.ToHashSet();
        var russian = Load("ru").Texts.Keys.ToHashSet();

        Assert.True(english.SetEquals(russian),
            $"only in en: {string.Join(", ", english.Except(russian))}; only in ru: {string.Join(", ", russian.Except(english))}");
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Texts_carry_no_stray_blanks_at_their_ends(string language)
    {
        var stray = Load(language).Texts.Where(e => e.Value.Length > 0 && e.Value.Trim() != e.Value).Select(e => e.Key).ToList();

        Assert.True(stray.Count == 0, $"{language}: {string.Join(", ", stray)}");
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Lies_where_the_game_asks_for_it(string language)
    {
        var log = new CapturingLog();

        var text = new ContentTextResources(ContentPaths.Find(), log).Load(TextManager.LanguageFolder + language);

        Assert.Equal(File.ReadAllText(Path.Combine(ContentPaths.Find(), "Languages", language + ".txt")), text);
        Assert.Empty(log.Lines);
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\[TextManager\]([A-Za-z0-9_]*)")]
    private static partial System.Text.RegularExpressions.Regex TextKeyInLevelData();

    private static LanguageFile Load(string language)
    {
        var path = Path.Combine(ContentPaths.Find(), "Languages", language + ".txt");
        return LanguageFileReader.Read(File.ReadAllText(path), path);
    }
}
