/*
 * Checks the static text table of TextManager, which LoadLanguage fills from text resources and
 * GetText reads, falling back to the key. The table outlives scenes and tests, so the constructor
 * and Dispose both reset it, and the class runs in a collection without parallel tests.
 * GetInstance is checked as well: unlike the table, its object belongs to the current scene.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

[Collection(ProcessWideStateCollection.Name)]
public sealed class TextManagerTests : IDisposable
{
    /// <summary>
    /// Each entry, the last included, needs its blank line, or the reader drops it. The key blank
    /// has an empty text on purpose.
    /// </summary>
    private const string English = "msgid \"greeting\"\nmsgstr \"Hello\"\n\nmsgid \"farewell\"\nmsgstr \"Goodbye\"\n\nmsgid \"blank\"\nmsgstr \"\"\n\n";
    /// <summary>
    /// There is no farewell here, so a text left over from English would show.
    /// </summary>
    private const string Russian = "msgid \"greeting\"\nmsgstr \"Привет\"\n\n";

    private readonly EngineFixture _fixture = new(["first", "second"]);

    public TextManagerTests()
    {
        _fixture.TextResources.Add("Languages/en", English).Add("Languages/ru", Russian);
        _fixture.WithScene("first", () => []).WithScene("second", () => []);
        TextManager.LoadLanguage(_fixture.Runtime, null);
        // The reset logs a line of its own, which would upset the tests that compare the whole
        // log.
        _fixture.Log.Clear();
    }

    /// <summary>
    /// Leaves the table empty for whichever test in this process comes next.
    /// </summary>
    public void Dispose() => TextManager.LoadLanguage(_fixture.Runtime, null);

    [Fact]
    public void Loads_a_language_and_logs_the_load()
    {
        Assert.True(TextManager.LoadLanguage(_fixture.Runtime, "en"));

        Assert.Equal("Hello", TextManager.GetText("greeting"));
        Assert.Equal(["[TextManager] loading: Languages/en", "[TextManager] load end ok: Languages/en"], _fixture.Log.Infos);
        Assert.Empty(_fixture.Log.Errors);
    }

    /// <summary>
    /// An empty text counts as no text, and keys are case-sensitive: Greeting does not find
    /// greeting.
    /// </summary>
    [Theory]
    [InlineData("blank")]
    [InlineData("missing")]
    [InlineData("Greeting")]
    [InlineData("")]
    public void Shows_the_key_when_there_is_no_text_for_it(string key)
    {
        TextManager.LoadLanguage(_fixture.Runtime, "en");

        Assert.Equal(key, TextManager.GetText(key));
    }

    [Fact]
    public void Shows_keys_before_any_language_and_null_for_a_null_key()
    {
        Assert.Equal("greeting", TextManager.GetText("greeting"));
        Assert.Null(TextManager.GetText(null));
    }

    [Fact]
    public void A_missing_file_keeps_the_loaded_language()
    {
        TextManager.LoadLanguage(_fixture.Runtime, "en");

        // The table may be replaced only once the file is found, so a failed load returns false
        // and changes no text.
        Assert.False(TextManager.LoadLanguage(_fixture.Runtime, "de"));

        Assert.Equal("Hello", TextManager.GetText("greeting"));
        Assert.Equal("[TextManager] Languages/de file not found.", Assert.Single(_fixture.Log.Errors));
    }

    [Fact]
    public void A_null_name_resets_to_no_language()
    {
        TextManager.LoadLanguage(_fixture.Runtime, "en");
        _fixture.Log.Clear();

        // False means here that no language is loaded, not that something failed: the reset is
        // logged as information, not as an error.
        Assert.False(TextManager.LoadLanguage(_fixture.Runtime, null));

        Assert.Equal("greeting", TextManager.GetText("greeting"));
        Assert.Equal("[TextManager] loading default language.", Assert.Single(_fixture.Log.Infos));
    }

    [Fact]
    public void A_later_language_replaces_every_text_of_the_earlier_one()
    {
        TextManager.LoadLanguage(_fixture.Runtime, "en");
        TextManager.LoadLanguage(_fixture.Runtime, "ru");

        Assert.Equal("Привет", TextManager.GetText("greeting"));
        // The tables are not merged. The key appears, not the Goodbye of the earlier language.
        Assert.Equal("farewell", TextManager.GetText("farewell"));
    }

    [Fact]
    public void Logs_faults_of_the_file_as_errors_and_loads_the_rest()
    {
        _fixture.TextResources.Add("Languages/bad", "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"a\"\nmsgstr \"again\"\n\n");

        // Faults in the file do not make the load fail: it returns true, and each problem of the
        // reader is logged behind the TextManager prefix.
        Assert.True(TextManager.LoadLanguage(_fixture.Runtime, "bad"));

        Assert.Equal("A", TextManager.GetText("a"));
        Assert.Equal("[TextManager] Languages/bad line 4: key \"a\" is listed twice; the first text is kept.", Assert.Single(_fixture.Log.Errors));
    }

    [Fact]
    public void The_table_outlives_a_scene_load()
    {
        _fixture.Load("first");
        TextManager.LoadLanguage(_fixture.Runtime, "en");

        _fixture.Load("second");

        Assert.Equal("Hello", TextManager.GetText("greeting"));
    }

    [Fact]
    public void The_instance_lives_in_the_current_scene_and_is_made_again_after_a_scene_load()
    {
        _fixture.Load("first");
        var first = TextManager.GetInstance(_fixture.Runtime);

        Assert.Same(first, TextManager.GetInstance(_fixture.Runtime));
        Assert.Same(first.Object, _fixture.Scene.FindByName(TextManager.DefaultObjectName));

        _fixture.Load("second");
        // The first object went with its scene, so this call has to make a new one in the scene
        // now loaded.
        var second = TextManager.GetInstance(_fixture.Runtime);

        Assert.NotSame(first, second);
        Assert.Same(_fixture.Scene, second.Scene);
        Assert.Single(Named(TextManager.DefaultObjectName));
    }

    [Fact]
    public void The_instance_is_made_again_once_its_object_is_destroyed()
    {
        var first = TextManager.GetInstance(_fixture.Runtime);
        // No frame is stepped after Destroy, so GetInstance must treat the object as gone at once.
        _fixture.Scene.Destroy(first.Object);

        Assert.NotSame(first, TextManager.GetInstance(_fixture.Runtime));
    }

    /// <summary>
    /// Collects every match, so that a second object of the same name would be noticed.
    /// </summary>
    private List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        foreach (var item in _fixture.Scene.Objects)
            if (item.Name == name) found.Add(item);
        return found;
    }
}
