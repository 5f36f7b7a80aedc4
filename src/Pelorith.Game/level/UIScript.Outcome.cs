using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Level;

public sealed partial class UIScript
{
    public const int LastLevel = 21;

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
        winPanel?.SetActive(true);
        Log.Info("winned");
        Time.Scale = 0;
        DestroyByTag("DialogBalloon");
        uiPausePanel?.SetActive(true);
        var crystalsLeft = CountTagged("Crystal");
        var minesLeft = CountTagged("Mine");
        SetText(FindLabel("uiCntCrystalsWin"), Number(crystalsLeft));
        SetText(FindLabel("uiCntMinesWin"), Number(minesLeft));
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
        gameOverPanel?.SetActive(true);
        SetCaption("GameOverLabel", "ui_LoseLevel");
        Time.Scale = 0;
        DestroyByTag("DialogBalloon");
        uiPausePanel?.SetActive(true);
    }

    public void RestartLevel()
    {
        Log.Info("Clicked the button with text - Restart Level");
        Runtime.Scenes.Load(Scene!.Name);
        Time.Scale = 1;
    }

    /// <summary>Stores the progress and loads the next level; after the last level wave 2 starts at level 2, or the rating screen follows.</summary>
    private void AdvanceToNextLevel()
    {
        // A second press in the same frame would count the level again: after level 21 of wave 1 it would skip wave 2.
        if (_advanced) return;
        _advanced = true;
        var level = Scene!.BuildIndex - PlayerStats.levelOffset;
        if (level < 1 || level > LastLevel)
        {
            Log.Error(Invariant($"UIScript.ContinueFromPaused: incorrect level number: {level}; progress is not stored, back to the main menu."));
            Runtime.Scenes.Load("mainMenu");
            Time.Scale = 1;
            return;
        }
        var ratingNext = false;
        if (level == LastLevel)
        {
            if (Wave == 1)
            {
                Wave = 2;
                level = 1;
            }
            else
            {
                ratingNext = true;
            }
        }
        Preferences.SetInt(ProgressKeys.MaxLevelCompleted, level);
        SavePrefs();
        if (ratingNext) Runtime.Scenes.Load("rate_on_google");
        else Runtime.Scenes.Load(level + PlayerStats.levelOffset + 1);
        Time.Scale = 1;
    }
}
