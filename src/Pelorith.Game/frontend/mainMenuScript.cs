using System.Collections;
using System.Globalization;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Sequences;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;
using Pelorith.Game.Level;
using Pelorith.Game.Options;
using Pelorith.Game.Services;

namespace Pelorith.Game.Frontend;

/// <summary>
/// The main menu: continue from the first level not completed, a new game at a difficulty (which starts the
/// tutorial), a level by number, credits, the privacy panel and page, quit. All progress lives in the
/// preference store. A load that cannot go ahead stores nothing and says so on the menu's info line
/// (<see cref="txtInfo"/>), as does a typed level number outside 1 to 21. The back key quits, unless it ends typing.
/// </summary>
public sealed class mainMenuScript : Behaviour, IShowsTexts
{
    public const string TutorialScene = "LevelTutorial";
    public const int NewGameMines = 100;

    private const float InfoSeconds = 3f;
    private const float InfoFadeSeconds = 0.6f;

    public InputField? lvlnum;
    public SceneObject? uiPanelCredits;
    public SceneObject? uiPanelNewGame;
    public TextLabel? TextVersion;
    public SceneObject? uiPanelPrivacy;

    /// <summary>The menu's info line: why a level did not load.</summary>
    public TextLabel? txtInfo;

    private Sequence _info;
    private bool _typing;

    private IPreferenceStore Preferences => Runtime.Services.Preferences;

    protected override void SetUp()
    {
        ShowTexts();
        uiPanelCredits?.SetActive(false);
        uiPanelNewGame?.SetActive(false);
        uiPanelPrivacy?.SetActive(false);
        if (TextVersion is not null) TextVersion.Text = "Version:" + Runtime.Services.Application.Version;
        txtInfo?.FadeAlpha(0, 0);
    }

    /// <summary>Fills the menu's labels from the text table: at set-up, and again when the options change the language.</summary>
    public void ShowTexts()
    {
        SetText("txtTip", TextKeys.MenuTip);
        SetText("btnPlay", TextKeys.MenuContinue);
        SetText("btnLOADTutor", TextKeys.MenuNewGame);
        SetText("btnLOAD", TextKeys.MenuLoadLevel);
        SetText("btnCredits", TextKeys.MenuCredits);
        SetText("btnEXIT", TextKeys.MenuExit);
        SetText("btnPrivacy", TextKeys.MenuPrivacy);
        // Lookup by name finds only objects that are switched on, so each panel is switched on while it is filled.
        WithPanel(uiPanelCredits, () => SetText("TextCredits", TextKeys.MenuCreditsText));
        WithPanel(uiPanelNewGame, () =>
        {
            SetText("txtNewGame", TextKeys.NewGameTitle);
            SetText("txtNewGameWarn", TextKeys.NewGameWarning);
            for (var i = 0; i < TextKeys.Difficulties.Count; i++) SetText("uiButtonDiff" + Number(i), TextKeys.Difficulties[i]);
            SetText("uiButtonDiffCancel", TextKeys.Cancel);
        });
        WithPanel(uiPanelPrivacy, () => SetText("btnPrivacyMy", TextKeys.MenuPrivacyPolicy));
    }

    protected override void Tick()
    {
        // Escape while typing a level number only ends the typing; the field lets go of it before this tick.
        // Escape that closed an options panel, or was pressed while a key is being rebound, belongs to the options.
        if (!Runtime.Input.GetKeyDown(Key.Escape) || _typing || Runtime.Input.Ui.Navigation.KeysTaken) return;
        Log.Info("ESC pressed");
        Runtime.Services.Application.Quit();
    }

    protected override void LateTick() => _typing = Runtime.Input.Ui.Focused is not null;

    public void ShowCredits() => uiPanelCredits?.SetActive(true);

    public void HideCredits() => uiPanelCredits?.SetActive(false);

    public void ShowPanelNewgame() => uiPanelNewGame?.SetActive(true);

    public void HidePanelNewgame() => uiPanelNewGame?.SetActive(false);

    public void ShowPrivacy() => uiPanelPrivacy?.SetActive(true);

    public void HidePrivacy() => uiPanelPrivacy?.SetActive(false);

    public void openPrivacyURL() => Runtime.Services.Application.OpenAddress(Runtime.Services.Settings.PrivacyPage);

    public void ExitApp()
    {
        Log.Info("Clicked the button with text - Quit");
        Runtime.Services.Application.Quit();
    }

    /// <summary>Starts a new game at a difficulty: its row of the table, then the tutorial with 100 mines in wave 1.</summary>
    public void NewGame(int Difflvl)
    {
        if (!DifficultyTable.IsKnown(Difflvl)) Log.Error("NewGame: incorrect Difflvl:" + Number(Difflvl));
        // The old progress is overwritten only once the tutorial is known to load.
        if (!RequestScene(TutorialScene)) return;
        DifficultyTable.Store(Preferences, Difflvl);
        StoreNewGameProgress();
    }

    public void LoadTutorial()
    {
        if (!RequestScene(TutorialScene)) return;
        StoreNewGameProgress();
    }

    public void ContinueGame()
    {
        var completed = Preferences.GetInt(ProgressKeys.MaxLevelCompleted, ProgressKeys.MaxLevelCompletedDefault);
        if (completed < 0 || completed > UIScript.LastLevel)
        {
            Log.Error("ContinueGame: incorrect MaxLevelCompleted:" + Number(completed));
            completed = ProgressKeys.MaxLevelCompletedDefault;
        }
        Log.Info("ContinueGame from lvl:" + Number(completed + 1));
        Preferences.SetInt(ProgressKeys.NoAdsOnLoad, 1);
        Preferences.Flush();
        LoadLevelNum(completed + 1, 0);
    }

    /// <summary>Loads level <paramref name="lvl"/>; a number outside 1 to 21 loads level 21. <paramref name="wave"/> is not used.</summary>
    public void LoadLevelNum(int lvl, int wave)
    {
        if (lvl < 1 || lvl > UIScript.LastLevel) lvl = UIScript.LastLevel;
        var index = lvl + PlayerStats.levelOffset;
        if (Runtime.Scenes.Load(index)) return;
        ShowInfo(TextKeys.SceneMissing);
    }

    /// <summary>Loads the level typed into <see cref="lvlnum"/>; anything but a whole number from 1 to 21 loads nothing and says why.</summary>
    public void LoadLevel()
    {
        var text = lvlnum?.Text ?? "";
        Log.Info("lvlnum:" + text);
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)
            || level < 1 || level > UIScript.LastLevel)
        {
            ShowInfo(TextKeys.MenuLevelNumberHint);
            return;
        }
        LoadLevelNum(level, 0);
    }

    private void StoreNewGameProgress()
    {
        Preferences.SetInt(ProgressKeys.Wave, 1);
        Preferences.SetInt(ProgressKeys.MaxLevelCompleted, 0);
        Preferences.SetInt(ProgressKeys.Mines, NewGameMines);
        Preferences.Flush();
        Log.Info("LoadTutorial SavePrefs done!");
    }

    private bool RequestScene(string name)
    {
        if (Runtime.Scenes.Load(name)) return true;
        ShowInfo(TextKeys.SceneMissing);
        return false;
    }

    private void ShowInfo(string key)
    {
        if (txtInfo is null) return;
        StopSequence(_info);
        txtInfo.Text = TextManager.GetText(key);
        txtInfo.FadeAlpha(1, 0);
        _info = StartSequence(FadeInfo(txtInfo));
    }

    private static IEnumerator FadeInfo(TextLabel label)
    {
        yield return Wait.Realtime(InfoSeconds);
        label.FadeAlpha(0, InfoFadeSeconds, realTime: true);
    }

    private void SetText(string name, string key) => ScreenWidgets.SetText(Scene!, Log, nameof(mainMenuScript), name, key);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void WithPanel(SceneObject? panel, Action fill)
    {
        var shown = panel?.ActiveSelf ?? false;
        panel?.SetActive(true);
        fill();
        panel?.SetActive(shown);
    }
}
