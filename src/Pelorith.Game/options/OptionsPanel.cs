using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;

namespace Pelorith.Game.Options;

/// <summary>
/// The options screen: volumes (<see cref="VolumeRow"/>), full screen, language, when the on-screen controls
/// show, and the way to the key
/// bindings and the controls panel. Its buttons are bound to its operations in the template; it starts hidden
/// and any screen opens it with <see cref="Show"/> (or the controls alone with <see cref="ShowControls"/>).
/// </summary>
public sealed class OptionsPanel : Behaviour, IShowsTexts
{
    public SceneObject? screen;
    public KeyBindingsPanel? bindings;
    public ControlsPanel? controls;
    public TextLabel? title;
    public TextLabel? fullscreenLabel;
    public TextLabel? languageLabel;
    public TextLabel? touchControlsLabel;
    public Button? fullscreenButton;
    public Button? languageButton;
    public Button? touchControlsButton;
    public Button? bindingsButton;
    public Button? controlsButton;
    public Button? backButton;

    /// <summary>The options screen or one of its panels is open.</summary>
    public bool IsOpen => screen is { ActiveSelf: true } || bindings is { Object.ActiveSelf: true } || controls is { Object.ActiveSelf: true };

    protected override void SetUp()
    {
        if (screen is null) Log.Error($"OptionsPanel on {Object.Name}: incorrect screen: none");
        ShowTexts();
        screen?.SetActive(false);
    }

    public void Show()
    {
        if (screen is null) return;
        screen.SetActive(true);
        ShowTexts();
        var rows = new List<VolumeRow>();
        screen.GetAllInChildren(rows);
        foreach (var row in rows) row.ShowTexts();
    }

    public void Hide()
    {
        bindings?.Hide();
        controls?.Hide();
        screen?.SetActive(false);
    }

    /// <summary>Closes the panel on top: the controls or the key bindings, else the options screen.</summary>
    public void Back()
    {
        if (controls is { Object.ActiveSelf: true }) controls.Hide();
        else if (bindings is { Object.ActiveSelf: true }) bindings.Hide();
        else Hide();
    }

    public void ToggleFullscreen()
    {
        PlayerOptions.SetFullscreen(Runtime, !PlayerOptions.Current(Runtime).Fullscreen);
        ShowTexts();
    }

    /// <summary>Switches to the next language the game ships; every text on screen follows at once.</summary>
    public void NextLanguage()
    {
        var languages = PlayerOptions.Languages;
        var index = 0;
        for (var i = 0; i < languages.Count; i++)
            if (languages[i].File == PlayerOptions.Language(Runtime)) index = i;
        PlayerOptions.SetLanguage(Runtime, languages[(index + 1) % languages.Count].File);
    }

    public void NextOnScreenControls()
    {
        PlayerOptions.NextOnScreenControls(Runtime);
        ShowTexts();
    }

    public void ShowBindings() => bindings?.Show();

    public void ShowControls() => controls?.Show();

    public void ShowTexts()
    {
        OptionTexts.Key(title, "ui_opt_Title");
        OptionTexts.Key(fullscreenLabel, "ui_opt_Fullscreen");
        OptionTexts.Key(languageLabel, "ui_opt_Language");
        OptionTexts.Key(touchControlsLabel, "ui_opt_TouchControls");
        OptionTexts.Key(touchControlsButton, PlayerOptions.Current(Runtime).OnScreenControls switch
        {
            OnScreenControlsMode.Always => "ui_opt_TouchAlways",
            OnScreenControlsMode.Never => "ui_opt_TouchNever",
            _ => "ui_opt_TouchAutomatic",
        });
        OptionTexts.Key(fullscreenButton, PlayerOptions.Current(Runtime).Fullscreen ? "ui_opt_On" : "ui_opt_Off");
        var language = PlayerOptions.Language(Runtime);
        foreach (var (file, name) in PlayerOptions.Languages)
            if (file == language) OptionTexts.Set(languageButton, name);
        OptionTexts.Key(bindingsButton, "ui_opt_Bindings");
        OptionTexts.Key(controlsButton, "ui_CONTROLS");
        OptionTexts.Key(backButton, "ui_opt_Back");
    }
}
