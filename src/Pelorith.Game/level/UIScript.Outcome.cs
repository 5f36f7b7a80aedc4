using Pelorith.Engine.Input;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Level;

public sealed partial class UIScript
{
    public const int LastLevel = 21;

    private const float SceneMissingSeconds = 3f;

    private bool _advanced;

    /// <summary>Declares the win once: freezes time and rates the level by the crystals and mines left behind.</summary>
    public void GameWon(int playerNumber)
    {
        if (gameOver) return;
        SendEvent(AnalyticsEvents.LevelComplete);
        gameOver = true;
        GameState = GameStateEnum.CompletedLevel;
        SetText(winLabel, TextManager.GetText("ui_WinLevel"));
        statsPanel?.SetActive(false);
        _wallet?.SetActive(true);
        winPanel?.SetActive(true);
        ShowPauseBarFor(GameStateEnum.CompletedLevel);
        Log.Info("winned");
        Time.Scale = 0;
        DestroyByTag("DialogBalloon");
        uiPausePanel?.SetActive(true);
        var crystalsLeft = CountTagged("Crystal");
        var minesLeft = CountTagged("Mine");
        SetText(FindLabel("uiCntCrystalsWin"), CounterText.Of(crystalsLeft));
        SetText(FindLabel("uiCntMinesWin"), CounterText.Of(minesLeft));
        SetCaption("txtWinNotCollected", "ui_winNotCollect");
        var stars = Stars(crystalsLeft + minesLeft);
        if (stars < 3) FindObject("uiImgWinStar3")?.SetActive(false);
        if (stars < 2) FindObject("uiImgWinStar2")?.SetActive(false);
        SetCaption("txtWin", stars switch { 3 => "ui_winBest", 2 => "ui_winGood", _ => "ui_winNormal" });
    }

    /// <summary>Three stars for 5 or fewer left behind, two for 6 to 10, one for more.</summary>
    public static int Stars(int leftBehind) => leftBehind <= 5 ? 3 : leftBehind <= 10 ? 2 : 1;

    /// <summary>Declares the loss once: freezes time and shows the loss panel.</summary>
    public void GameOver(int playerNumber)
    {
        if (gameOver) return;
        SendEvent(AnalyticsEvents.LevelFail);
        gameOver = true;
        GameState = GameStateEnum.FailedLevel;
        statsPanel?.SetActive(false);
        _wallet?.SetActive(true);
        gameOverPanel?.SetActive(true);
        SetCaption("GameOverLabel", "ui_LoseLevel");
        ShowPauseBarFor(GameStateEnum.FailedLevel);
        Time.Scale = 0;
        DestroyByTag("DialogBalloon");
        uiPausePanel?.SetActive(true);
    }

    /// <summary>
    /// Fits the pause bar to the level's state. After a loss its continue restarts the level: it says so, and Return
    /// no longer presses it, so no one loses the level's crystals and capsules by surprise; the bar's own restart
    /// button would say the same, so it gives way. The large pause sign and the options buttons belong to a plain
    /// pause only: they would show through the win and loss panels.
    /// </summary>
    private void ShowPauseBarFor(GameStateEnum state)
    {
        var lost = state == GameStateEnum.FailedLevel;
        SetText(_continueButton?.Caption, TextManager.GetText(lost ? "ui_LoseRestart" : "ui_ContinueGame"));
        if (_continueButton is not null) _continueButton.Hotkey = lost ? Key.None : _continueHotkey;
        _restartButton?.SetActive(!lost);
        _pauseSign?.SetActive(state == GameStateEnum.PlayingLevel);
        _pauseOptions?.SetActive(state == GameStateEnum.PlayingLevel);
    }

    public void RestartLevel()
    {
        Log.Info("Clicked the button with text - Restart Level");
        AfterSceneRequest(Runtime.Scenes.Load(Scene!.Name));
    }

    /// <summary>Time runs again only for a load that goes ahead; a refused one leaves the level frozen and says so on the info line.</summary>
    public void AfterSceneRequest(bool requested)
    {
        if (requested) Time.Scale = 1;
        else ShowTextInfo(TextManager.GetText(TextKeys.SceneMissing), 0, SceneMissingSeconds);
    }

    /// <summary>Loads the next level and stores the progress; after the last level wave 2 starts at level 2, or the rating screen follows.</summary>
    private void AdvanceToNextLevel()
    {
        // A second press in the same frame would count the level again: after level 21 of wave 1 it would skip wave 2.
        if (_advanced) return;
        var level = Scene!.BuildIndex - PlayerStats.levelOffset;
        if (level < 1 || level > LastLevel)
        {
            Log.Error(Invariant($"UIScript.ContinueFromPaused: incorrect level number: {level}; progress is not stored, back to the main menu."));
            AfterSceneRequest(Runtime.Scenes.Load("mainMenu"));
            return;
        }
        var wave = Wave;
        var ratingNext = false;
        if (level == LastLevel)
        {
            if (wave == 1)
            {
                wave = 2;
                level = 1;
            }
            else
            {
                ratingNext = true;
            }
        }
        // Nothing is stored unless the next scene loads, so a refused load leaves the won level as it was, ready for another try.
        var requested = ratingNext ? Runtime.Scenes.Load("rate_on_google") : Runtime.Scenes.Load(level + PlayerStats.levelOffset + 1);
        if (requested)
        {
            _advanced = true;
            Wave = wave;
            Preferences.SetInt(ProgressKeys.MaxLevelCompleted, level);
            SavePrefs();
        }
        AfterSceneRequest(requested);
    }
}
