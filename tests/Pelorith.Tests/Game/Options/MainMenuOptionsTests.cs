/*
 * Runs the main menu from the real content files, with the default bindings and no window. The
 * constructor registers the language texts, builds a Runtime, loads English and steps once so that
 * the queued menu scene exists. The tests then press keys or call the options panel, and read
 * captions and the quit request. The language is static state, so Dispose clears it for the next
 * class.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Input;
using Pelorith.Engine.UI;
using Pelorith.Game;
using Pelorith.Game.Options;
using Pelorith.Game.Services;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Game.Options;

/// <summary>The shipped main menu opens the options; Escape closes them and quits only from the menu itself.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class MainMenuOptionsTests : IDisposable
{
    private static readonly string Root = ContentPaths.Find();

    private readonly EngineFixture _fixture = new();
    private readonly Runtime _runtime;

    public MainMenuOptionsTests()
    {
        // Both languages must be registered before one is loaded, since the second test switches
        // from English to Russian while running.
        foreach (var language in new[] { "en", "ru" })
            _fixture.TextResources.Add("Languages/" + language, File.ReadAllText(Path.Combine(Root, "Languages", language + ".txt")));
        _runtime = new Runtime(_fixture.Services, GameControls.DefaultMap(), GameContent.OpenScenes(Root), BuildList.Load(Path.Combine(Root, "build.yaml")));
        TextManager.LoadLanguage(_runtime, "en");
        _runtime.Scenes.Load("mainMenu");
        Step();
    }

    public void Dispose() => TextManager.LoadLanguage(_runtime, null);

    [Fact]
    public void Keyboard_only_the_options_open_from_the_menu_and_escape_backs_out_before_it_quits()
    {
        var options = _runtime.Scene.FirstBehaviour<OptionsPanel>()!;
        var button = _runtime.Scene.FindByName("btnOptions")!.Get<Button>()!;
        Press(Key.DownArrow);
        // The limit of ten presses ends the loop if the button cannot be reached; the IsOpen check
        // then fails instead of the test hanging.
        for (var i = 0; i < 10 && _runtime.Input.Ui.Navigation.Selected != button; i++) Press(Key.DownArrow);

        Press(Key.Return);
        Assert.True(options.IsOpen);
        Assert.Equal(TextManager.GetText("ui_OPTIONS"), button.Caption!.Text);

        // The open panel has to use up this Escape. If the menu saw it too, the game would quit on
        // the way out of the options.
        Press(Key.Escape);
        Assert.False(options.IsOpen);
        Assert.False(_fixture.Application.QuitRequested);

        Press(Key.Escape);
        Assert.True(_fixture.Application.QuitRequested);
        Assert.Empty(_fixture.Log.Errors);
    }

    [Fact]
    public void Another_language_chosen_in_the_options_retitles_the_whole_menu_at_once()
    {
        var options = _runtime.Scene.FirstBehaviour<OptionsPanel>()!;
        options.Show();

        options.NextLanguage();

        Assert.Equal("ru", TextManager.LoadedLanguage);
        foreach (var (name, key) in new[] { ("btnPlay", TextKeys.MenuContinue), ("btnOptions", "ui_OPTIONS"), ("uiButtonDiff3", TextKeys.Difficulties[3]), ("btnPrivacyMy", TextKeys.MenuPrivacyPolicy) })
            Assert.Equal(TextManager.GetText(key), Caption(name));
        // Retitling also touches hidden texts, and it must not open the new game panel while doing
        // so.
        Assert.False(_runtime.Scene.FindByName("MenuCanvas")!.FindChild("uiPanelNewGame")!.ActiveSelf);
        Assert.Empty(_fixture.Log.Errors);
    }

    private string Caption(string name)
    {
        // Fails on a missing name and on a duplicate one, so the caption cannot come from the
        // wrong object. Inactive labels count too, as part of the menu is hidden.
        var item = Assert.Single(_runtime.Scene.Objects, o => o.Name == name);
        return item.GetInChildren<TextLabel>(includeInactive: true)!.Text;
    }

    private void Step() => _runtime.Step(EngineFixture.FrameDelta);

    /// <summary>
    /// One frame down and one frame up, so that pressing the same key twice is seen as two presses.
    /// </summary>
    private void Press(Key key)
    {
        _runtime.Input.Device.SetKey(key, true);
        Step();
        _runtime.Input.Device.SetKey(key, false);
        Step();
    }
}
