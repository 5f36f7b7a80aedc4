/*
 * Runs against the real en and ru files in the content folder, not made-up text. One test reads
 * them through LanguageFileReader and looks for stray blanks, the other checks that the game's
 * text loader returns exactly what is on disk.
 */
using Pelorith.Engine.Data;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

/// <summary>The language files as the game reads them; their keys and faults are rules of the content check.</summary>
public sealed class LanguageFilesTests
{
    private static readonly string[] Languages = ["en", "ru"];

    public static TheoryData<string> LanguageNames => new(Languages);

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Texts_carry_no_stray_blanks_at_their_ends(string language)
    {
        // A text of blanks alone counts as stray too. The keys are gathered first, so one failure
        // names them all.
        var stray = Load(language).Texts.Where(e => e.Value.Length > 0 && e.Value.Trim() != e.Value).Select(e => e.Key).ToList();

        Assert.True(stray.Count == 0, $"{language}: {string.Join(", ", stray)}");
    }

    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void Lies_where_the_game_asks_for_it(string language)
    {
        var log = new CapturingLog();

        // The name is joined without a slash or an extension: LanguageFolder must end in its own
        // slash, and the loader must find the .txt file itself.
        var text = new ContentTextResources(ContentPaths.Find(), log).Load(TextManager.LanguageFolder + language);

        Assert.Equal(File.ReadAllText(Path.Combine(ContentPaths.Find(), "Languages", language + ".txt")), text);
        Assert.Empty(log.Lines);
    }

    private static LanguageFile Load(string language)
    {
        var path = Path.Combine(ContentPaths.Find(), "Languages", language + ".txt");
        return LanguageFileReader.Read(File.ReadAllText(path), path);
    }
}
