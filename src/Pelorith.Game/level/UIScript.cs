/*
 * Runs one level from its start to its win or loss. SetUp looks up the widgets by name and hides
 * the result panels, then FirstFrame starts the ads and InitLevel loads the stored counters and
 * counts the tagged objects in the scene. From then on, changes go to fields held in memory and
 * are copied to the labels at once; the store sees them when SavePrefs runs. GameState and
 * gameOver are shared by the win, loss, pause and continue operations, and decide which of them
 * may act.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;
using Pelorith.Game.Options;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Level;

/// <summary>
/// The level controller: the game state of a running level. Set-up finds the widgets and gives them their
/// texts; the first frame starts the advertising service, loads the stored counters and shows them.
/// Pickups, weapons, the ship's health and the HUD's buttons call its operations.
/// </summary>
public sealed partial class UIScript : Behaviour, IShowsTexts
{
    public bool testMode;
    public IWeaponPowerUps? ButtonsScript;
    public Players numberOfPlayers = Players.OnePlayer;
    public AudioSource? sfx_collect;
    public GameType gameType = GameType.Score;
    /// <summary>
    /// InitLevel replaces this with the number of capsules found in the level, so 5 or any other
    /// value set beforehand does not last.
    /// </summary>
    public int scoreToWin = 5;
    public TextLabel?[] numberLabels = new TextLabel?[2];
    public TextLabel? rightLabel;
    public TextLabel? leftLabel;
    public TextLabel? winLabel;
    public SceneObject? statsPanel;
    public SceneObject? gameOverPanel;
    public SceneObject? winPanel;
    public SceneObject? inventory;
    public Template? resourceItemPrefab;
    public TextLabel? uiCntCrystals;
    public TextLabel? uiCntCapsules;
    public TextLabel? uiCntShield;
    public TextLabel? uiCntMines;
    public TextLabel? uiTextLevel;
    public TextLabel? txtTech;
    public SceneObject? uiPausePanel;
    public SceneObject? uiEngineerPanel;
    public SceneObject? ship;
    public int Wave = 1;
    public TextLabel? uiTextInfo;
    public int[] scores = new int[2];
    /// <summary>
    /// Indexed by player number, 0 or 1; SetHealth and ChangeHealth check the number before they
    /// touch it.
    /// </summary>
    public int[] playersHealth = new int[2];
    public Dictionary<int, ResourceStruct> resourcesDict = [];
    /// <summary>
    /// Set by a win as well as by a loss, and whichever comes first blocks the other.
    /// GameOverContinue clears it, so a continued level can be won or lost again.
    /// </summary>
    public bool gameOver;
    public int MaxHealth;
    public GameStateEnum GameState = GameStateEnum.PlayingLevel;
    public int PlayerCrystals;
    public int PlayerMines;
    /// <summary>
    /// Crystals lying in the level when it started, unlike PlayerCrystals, which is what the player
    /// owns and can spend.
    /// </summary>
    public int cnt_crystals;
    public int cnt_capsules;

    private Button? _continueButton;
    /// <summary>
    /// The hotkey the button had at set-up. ShowPauseBarFor takes it off the button after a loss
    /// and needs this copy to put it back.
    /// </summary>
    private Key _continueHotkey;
    private SceneObject? _restartButton;
    private SceneObject? _pauseSign;
    private SceneObject? _pauseOptions;
    private SceneObject? _wallet;
    private TextLabel? _walletCount;

    /// <summary>The advertising game identifier, a setting of the game.</summary>
    public string gameID => Runtime.Services.Settings.AdGameId;

    /// <summary>
    /// Holds at most one pair per label, the last key given, so ShowTexts can translate each one
    /// again.
    /// </summary>
    private readonly List<(TextLabel Label, string Key)> _captions = [];

    // "rescued/total" for every score the level can reach, made at the start so a rescue makes no string.
    private string[] _capsuleTexts = [];
    private OptionsPanel? _options;

    private IPreferenceStore Preferences => Runtime.Services.Preferences;

    private IAdService Ads => Runtime.Services.Ads;

    protected override void SetUp()
    {
        ButtonsScript = Scene!.FirstBehaviour<IWeaponPowerUps>();
        uiTextInfo = FindLabel("uiTextInfo");
        // Fades to nothing in zero seconds, so the line stays invisible until ShowInfoLine raises
        // it to full.
        uiTextInfo?.FadeAlpha(0, 0);
        InfoLine();
        SetCaption("uiBtnRestartLvl", "ui_RESTARTLVL");
        SetCaption("uiBtnMENU", "ui_MAINMNU");
        SetCaption("uiBtnUnPause", "ui_ContinueGame");
        SetCaption("uiBtnGotoEngineer", "ui_TECH");
        SetCaption("uiBtnEngineerReturn", "ui_RETURN");
        SetCaption("uiBtnGetCrystForAD", "ui_tech_see_ad");
        txtTech = FindLabel("txtTech");
        SetText(txtTech, TextManager.GetText("ui_Tech_Hello"));
        SetCaption("txtTechSpendCryst", "ui_Tech_SpendCrys");
        SetCaption("txtTechNeedCryst", "ui_Tech_NeedCrys");
        uiCntCrystals = FindLabel("uiCntCrystals");
        uiCntCapsules = FindLabel("uiCntCapsules");
        uiCntShield = FindLabel("uiCntShield");
        uiCntMines = FindLabel("uiCntMines");
        uiTextLevel = FindLabel("uiTextLevel");
        uiPausePanel = FindObject("uiPausePanel");
        uiEngineerPanel = FindObject("uiEngineerPanel");
        _options = Scene.FirstBehaviour<OptionsPanel>();
        sfx_collect = Object.GetInChildren<AudioSource>(includeInactive: true);
        SetCaption("txtLose", "ui_GameOvertext");
        SetCaption("uiBtnLoseContinue", "ui_GameOverBtnContinueForAds");
        SetCaption("uiBtnLoseContinueForCryst", "ui_GameOverBtnContinueForCrystals");
        // The HUD's own additions beyond the widgets every level must have: used when present.
        _continueButton = Scene.FindByName("uiBtnUnPause")?.Get<Button>();
        _continueHotkey = _continueButton?.Hotkey ?? Key.None;
        _restartButton = Scene.FindByName("uiBtnRestartLvl");
        _pauseSign = Scene.FindByName("uiImgPause");
        _pauseOptions = Scene.FindByName("uiPauseOptions");
        _wallet = Scene.FindByName("uiWallet");
        _walletCount = _wallet?.GetInChildren<TextLabel>();
        // Hidden only after the lookups above, because FindObject expects active objects. The
        // pause and tech panels stay active until FirstFrame.
        gameOverPanel?.SetActive(false);
        winPanel?.SetActive(false);
        _wallet?.SetActive(false);
        ship = FindObject("Ship");
        if (numberLabels.Length < 2 || numberLabels[0] is null)
            Log.Error("UIScript: missing numberLabels element 0, the number label of player 1.");
    }

    protected override void FirstFrame()
    {
        uiPausePanel?.SetActive(false);
        uiEngineerPanel?.SetActive(false);
        // Must come before InitLevel, which may ask for an advertisement straight away.
        InitializeAds(Runtime.Services, testMode, Log);
        InitLevel();
        // What follows labels the two-player display only; a game type other than Score shows
        // lives there and leaves the numbers alone.
        if (numberOfPlayers != Players.TwoPlayers) return;
        if (gameType != GameType.Score)
        {
            SetText(leftLabel, "Life");
            SetText(rightLabel, "Life");
        }
        else
        {
            SetText(leftLabel, "Score");
            SetText(rightLabel, "Score");
            SetText(NumberLabel(0), "0");
            SetText(NumberLabel(1), "0");
            scores[0] = 0;
            scores[1] = 0;
        }
    }

    /// <summary>Start-of-level bookkeeping, run from the first frame only.</summary>
    public void InitLevel()
    {
        SendEvent(AnalyticsEvents.LevelStart);
        GameState = GameStateEnum.PlayingLevel;
        LoadPrefs();
        // Has to follow LoadPrefs, which overwrites the count: 7 stored mines become 12. The gift
        // stays in memory until SavePrefs, so restarting before any save loads 7 and gives 12
        // again, not 17.
        AddMines(5);
        ApplyLevelStartAdRule();
        TellIfNotSaved();
        MaxHealth = 10;
        // Needs the Wave that LoadPrefs has just read.
        SetText(uiTextLevel, LevelTitle(Wave, Scene!.Name));
        SetText(uiCntMines, CounterText.Of(PlayerMines));
        cnt_capsules = CountTagged("Capsule");
        Log.Info(Invariant($"UI start: count capsules to win:{cnt_capsules}"));
        scoreToWin = cnt_capsules;
        // One entry more than there are capsules, because zero rescued is a score too: 3 capsules
        // give four texts, from 0/3 to 3/3. A level without capsules still gets 0/0, so the next
        // line has a text to show.
        _capsuleTexts = [.. Enumerable.Range(0, cnt_capsules + 1).Select(n => CounterText.Of(n) + "/" + CounterText.Of(cnt_capsules))];
        SetText(uiCntCapsules, CapsuleText(0));
        cnt_crystals = CountTagged("Crystal");
        Log.Info(Invariant($"UI start: count crystals:{cnt_crystals}"));
        SetText(uiCntCrystals, CounterText.Of(PlayerCrystals));
        SetText(_walletCount, CounterText.Of(PlayerCrystals));
    }

    /// <summary>The title: wave word, wave number, sector word and the scene name with "Level" blanked out.</summary>
    public static string LevelTitle(int wave, string sceneName) =>
        TextManager.GetText("ui_wave") + " " + CounterText.Of(wave) + " " + TextManager.GetText("ui_sector") + sceneName.Replace("Level", " ", StringComparison.Ordinal);

    public void DestroyByTag(string tg) => TagSearch.DestroyAll(Scene!, tg);

    public void LoadPrefs()
    {
        Wave = Preferences.GetInt(ProgressKeys.Wave, ProgressKeys.WaveDefault);
        PlayerCrystals = Preferences.GetInt(ProgressKeys.Crystals, ProgressKeys.CrystalsDefault);
        PlayerMines = Preferences.GetInt(ProgressKeys.Mines, ProgressKeys.MinesDefault);
        Log.Info("LoadPrefs done!");
    }

    /// <summary>
    /// Writes the counters and flushes once. A caller with another value to store, as
    /// AdvanceToNextLevel has, sets it first so that the same flush carries it.
    /// </summary>
    public void SavePrefs()
    {
        Preferences.SetInt(ProgressKeys.Wave, Wave);
        Preferences.SetInt(ProgressKeys.Crystals, PlayerCrystals);
        Preferences.SetInt(ProgressKeys.Mines, PlayerMines);
        Preferences.Flush();
        Log.Info("SavePrefs done!");
    }

    /// <summary>
    /// A negative count spends, silently: a continue passes -100, taking 130 down to 30. Nothing
    /// here stops the total falling below zero, so the caller checks the price first.
    /// </summary>
    public void AddCrystals(int var_cnt)
    {
        if (var_cnt > 0) sfx_collect?.Play();
        PlayerCrystals += var_cnt;
        Log.Info($"AddCrystals, PlayerCrystals:{PlayerCrystals}");
        SetText(uiCntCrystals, CounterText.Of(PlayerCrystals));
        SetText(_walletCount, CounterText.Of(PlayerCrystals));
    }

    public void AddMines(int var_cnt)
    {
        if (var_cnt > 0) sfx_collect?.Play();
        PlayerMines += var_cnt;
        Log.Info($"AddMines, PlayerMines:{PlayerMines}");
        SetText(uiCntMines, CounterText.Of(PlayerMines));
    }

    /// <summary>
    /// The stored flag holds back the advertisement for one level start. With the flag at 1, Level5
    /// starts without one and the flag drops to 0, so the next start shows one unless its scene is
    /// exempt. Starting an exempt scene uses the flag up as well.
    /// </summary>
    private void ApplyLevelStartAdRule()
    {
        var noAds = Preferences.GetInt(ProgressKeys.NoAdsOnLoad, ProgressKeys.NoAdsOnLoadDefault);
        var name = Scene!.Name;
        if (name is not ("LevelTutorial" or "Level2" or "Level3") && noAds == 0) ShowNONRewardedAd();
        Preferences.SetInt(ProgressKeys.NoAdsOnLoad, 0);
        Preferences.Flush();
    }

    // Every level start flushes, so a save that failed anywhere, or fails again now, is told here.
    private void TellIfNotSaved()
    {
        // No text for the current state means there is nothing to report.
        if (SaveProblemText.For(Preferences.SaveProblem) is not { } line) return;
        Log.Warning($"UIScript: progress could not be saved ({Preferences.SaveProblem}); it stays in memory and the next save tries again.");
        ShowTextInfo(line, 0, SaveProblemSeconds);
    }

    private void SendEvent(string eventName) => Runtime.Services.Analytics.Send(eventName, Scene!.Name, Scene.BuildIndex);

    /// <summary>Tagged objects still in play; one collected earlier in this frame waits for its removal and does not count.</summary>
    private int CountTagged(string tag) => TagSearch.CountLive(Scene!, tag);

    /// <summary>
    /// A number outside the array gives null, which SetText ignores.
    /// </summary>
    private TextLabel? NumberLabel(int playerNumber) =>
        playerNumber >= 0 && playerNumber < numberLabels.Length ? numberLabels[playerNumber] : null;

    /// <summary>
    /// A missing object is logged and returned as null; callers carry on without that widget, so
    /// they must allow for null.
    /// </summary>
    private SceneObject? FindObject(string name)
    {
        var found = Scene!.FindByName(name);
        if (found is null) Log.Error($"UIScript: the level has no active object named {name}.");
        return found;
    }

    private TextLabel? FindLabel(string name)
    {
        var found = FindObject(name);
        // FindObject has already logged this case; the error below is for an object that exists
        // but carries no label.
        if (found is null) return null;
        var label = found.GetInChildren<TextLabel>();
        if (label is null) Log.Error($"UIScript: {name} has no text label.");
        return label;
    }

    /// <summary>The captions and the level title again, in the language now loaded (the options screen changed it).</summary>
    public void ShowTexts()
    {
        foreach (var (label, key) in _captions) label.Text = TextManager.GetText(key);
        SetText(uiTextLevel, LevelTitle(Wave, Scene!.Name));
        // Must come after the loop, which puts the plain continue text back on the pause bar's
        // button. After a loss this call changes it to the restart text again.
        ShowPauseBarFor(GameState);
    }

    /// <summary>Gives a named object's first text label (a button's caption) the text for a key, and keeps the pair for <see cref="ShowTexts"/>.</summary>
    private void SetCaption(string name, string key)
    {
        var label = FindLabel(name);
        if (label is null) return;
        label.Text = TextManager.GetText(key);
        // Drops the label's earlier pair first. A level lost, continued and lost again captions
        // GameOverLabel twice, and the list would otherwise grow each time.
        _captions.RemoveAll(caption => caption.Label == label);
        _captions.Add((label, key));
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
