/*
 * Checks the loaders of build.yaml and settings.yaml and the search for the content folder. One
 * test reads the repository's real files; the others write small files into a temporary
 * ContentFolder and load them from there. Broken input must end in a LevelDataException whose
 * entries give the file, the line and the field, so that an author can find the mistake.
 */
using Pelorith.Engine.Data;

namespace Pelorith.Tests.Data;

public sealed class ContentFilesTests : IDisposable
{
    private const string GoodSettings = """
        adGameId: "1234567"
        storePage: https://pelorith.example/store
        privacyPage: https://pelorith.example/privacy
        feedbackMail: feedback@pelorith.example
        """;

    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_repository_content_has_its_build_list_and_settings()
    {
        var root = ContentPaths.Find();

        var scenes = BuildList.Load(Path.Combine(root, "build.yaml"));
        var settings = SettingsFile.Load(Path.Combine(root, "settings.yaml"));

        // Intro, menu and tutorial, the 20 levels from Level2 to Level21 and the rating screen
        // make 24, which puts Level21 at index 22.
        Assert.Equal(24, scenes.Count);
        Assert.Equal(["intro", "mainMenu", "LevelTutorial", "Level2"], scenes.Take(4));
        Assert.Equal(("Level21", "rate_on_google"), (scenes[22], scenes[23]));
        Assert.Matches("^[0-9]{7}$", settings.AdGameId);
        Assert.StartsWith("https://", settings.StorePage);
        Assert.StartsWith("https://", settings.PrivacyPage);
        // A colon would mean that the "mailto:" scheme had been left on the address.
        Assert.DoesNotContain(":", settings.FeedbackMail);
        Assert.Contains("@", settings.FeedbackMail);
    }

    [Theory]
    [InlineData("feedback@pelorith.example")]
    [InlineData("mailto:feedback@pelorith.example")]
    public void Settings_keep_their_values_and_the_mail_address_without_its_scheme(string mail)
    {
        _content.Write("settings.yaml", GoodSettings.Replace("feedbackMail: feedback@pelorith.example", "feedbackMail: " + mail));

        var settings = SettingsFile.Load(Path.Combine(_content.Root, "settings.yaml"));

        // Both spellings of the address must give equal settings, so code that uses them can add
        // the scheme itself.
        Assert.Equal(new Pelorith.Engine.Services.Settings("1234567", "https://pelorith.example/store", "https://pelorith.example/privacy", "feedback@pelorith.example"), settings);
    }

    [Theory]
    [InlineData("adGameId: \"1234567\"", "adGameId: \"123456\"", 1, "adGameId", "'123456' is not seven decimal digits")]
    [InlineData("adGameId: \"1234567\"", "adGameId: \"12345678\"", 1, "adGameId", "not seven decimal digits")]
    [InlineData("adGameId: \"1234567\"", "adGameId: \"12a4567\"", 1, "adGameId", "not seven decimal digits")]
    [InlineData("storePage: https://pelorith.example/store", "storePage: http://pelorith.example/store", 2, "storePage", "is not an https:// address")]
    [InlineData("privacyPage: https://pelorith.example/privacy", "privacyPage: file:///etc/passwd", 3, "privacyPage", "is not an https:// address")]
    [InlineData("feedbackMail: feedback@pelorith.example", "feedbackMail: feedback", 4, "feedbackMail", "is not a mail address")]
    [InlineData("feedbackMail: feedback@pelorith.example", "feedbackMail: \"mailto:a@b.example?attach=/etc/passwd\"", 4, "feedbackMail", "is not a mail address")]
    [InlineData("feedbackMail: feedback@pelorith.example", "feedbackMail: [a]", 4, "feedbackMail", "expected text")]
    [InlineData("feedbackMail: feedback@pelorith.example", "feedbackMial: feedback@pelorith.example", 4, "feedbackMial", "unknown key 'feedbackMial'")]
    [InlineData("storePage: https://pelorith.example/store", "storePage: https://a.example\nstorePage: https://b.example", 3, "storePage", "duplicate key 'storePage'")]
    public void Broken_settings_name_the_line_and_field(string line, string replacement, int lineNumber, string field, string message)
    {
        _content.Write("settings.yaml", GoodSettings.Replace(line, replacement));

        var error = Assert.Throws<LevelDataException>(() => SettingsFile.Load(Path.Combine(_content.Root, "settings.yaml")));

        // Other errors may stand beside the expected one: a misspelled key, for instance, also
        // leaves the proper key missing.
        Assert.Contains(error.Errors, e => (e.File, e.Line, e.Field) == ("content/settings.yaml", lineNumber, field) && e.Problem.Contains(message));
    }

    [Fact]
    public void A_missing_setting_is_named()
    {
        _content.Write("settings.yaml", "adGameId: \"1234567\"\nstorePage: https://pelorith.example/store\n");

        var error = Assert.Throws<LevelDataException>(() => SettingsFile.Load(Path.Combine(_content.Root, "settings.yaml")));

        // Both missing keys come in one exception, so loading does not stop at the first.
        Assert.Equal(["privacyPage", "feedbackMail"], error.Errors.Select(e => e.Field));
        Assert.Contains("'privacyPage' is missing", error.Message);
    }

    [Theory]
    [InlineData("scenes:\n  - intro\n  - ../outside\n", 3, "scenes[1]", "a scene name is letters, digits")]
    [InlineData("scenes:\n  - intro\n  - intro\n", 3, "scenes[1]", "'intro' is listed twice")]
    [InlineData("scenes:\n  - [intro]\n", 2, "scenes[0]", "a scene name")]
    [InlineData("scene:\n  - intro\n", 1, "scenes", "expected a 'scenes:' list")]
    [InlineData("scenes:\n  - intro\nextra: 1\n", 3, "extra", "unknown key 'extra'")]
    public void Broken_build_lists_name_the_line_and_entry(string yaml, int line, string field, string message)
    {
        _content.Write("build.yaml", yaml);

        var error = Assert.Throws<LevelDataException>(() => BuildList.Load(Path.Combine(_content.Root, "build.yaml")));

        Assert.Equal(("content/build.yaml", line, field), (error.File, error.Line, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_content_folder_is_found_beside_or_above_a_start_folder()
    {
        _content.Write("build.yaml", "scenes: [intro]\n");
        // The start folder lies two levels below the parent of the content folder, so the search
        // has to climb from Debug past bin to find it.
        var deep = Path.Combine(Path.GetDirectoryName(_content.Root)!, "bin", "Debug");
        Directory.CreateDirectory(deep);

        Assert.Equal(_content.Root, ContentPaths.Find([deep]));
        Assert.Equal(_content.Root, ContentPaths.Find([Path.GetDirectoryName(_content.Root)!]));
        // A fresh GUID names a folder that does not exist and has no content folder above it, so
        // the search must run out and throw.
        Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find([Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))]));
    }
}
