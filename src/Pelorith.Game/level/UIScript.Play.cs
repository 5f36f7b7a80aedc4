using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Level;

public sealed partial class UIScript
{
    public const int ContinuePrice = 100;
    public const int ContinueShield = 10;
    public const int LowShield = 3;

    /// <summary>Seconds the line about progress that could not be saved takes to fade.</summary>
    public const float SaveProblemSeconds = 6;

    private Countdown<UIScript>? _infoLine;
    private string _infoText = "";
    private float _infoShowSeconds;
    private string _infoColor = "";

    /// <summary>True from the player's pause until play resumes; a win or a loss is not a pause.</summary>
    public bool PausedByPlayer { get; internal set; }

    public void SetHealth(int amount, int playerNumber)
    {
        if (!IsPlayer(playerNumber, nameof(SetHealth))) return;
        playersHealth[playerNumber] = amount;
        SetText(NumberLabel(playerNumber), CounterText.Of(amount));
        SetText(uiCntShield, CounterText.Of(amount));
    }

    /// <summary>Applies a change the ship's health made: shows it, warns when low and declares the loss at 0.</summary>
    public void ChangeHealth(int change, int playerNumber)
    {
        if (!IsPlayer(playerNumber, nameof(ChangeHealth))) return;
        var health = playersHealth[playerNumber] + change;
        SetHealth(health, playerNumber);
        if (change >= 1) sfx_collect?.Play();
        if (health <= LowShield) ShowTextInfo(TextManager.GetText("uiLowShield"), 0, 1);
        if (gameType != GameType.Endless && health < 1) GameOver(playerNumber);
    }

    public void ShowTextInfo(string txt, float starttime, float showtime) => ShowTextInfoColor(txt, starttime, showtime, "RED");

    /// <summary>Shows a message on the info line; it replaces one still waiting to be shown.</summary>
    public void ShowTextInfoColor(string txt, float starttime, float showtime, string txtColor)
    {
        var line = InfoLine();
        line.Stop();
        (_infoText, _infoShowSeconds, _infoColor) = (txt, showtime, txtColor);
        line.Start(starttime);
    }

    // Made at set-up, so the first message of a level allocates nothing; a message asked for earlier makes it then.
    private Countdown<UIScript> InfoLine() => _infoLine ??= new(this, static ui => ui.ShowInfoLine());

    public static Color InfoColor(string txtColor) => txtColor switch
    {
        "GREEN" => new Color(0, 1, 0),
        "YELLOW" => new Color(1, 1, 0),
        _ => new Color(1, 0, 0),
    };

    private void ShowInfoLine()
    {
        var label = uiTextInfo;
        if (label is null) return;
        label.Color = InfoColor(_infoColor);
        label.FadeAlpha(1, 0);
        label.Text = _infoText;
        label.FadeAlpha(0, _infoShowSeconds);
    }

    /// <summary>The pause panel's continue: resumes a paused level, restarts a lost one, moves on after a win.</summary>
    public void ContinueFromPaused()
    {
        switch (GameState)
        {
            case GameStateEnum.FailedLevel:
                RestartLevel();
                break;
            case GameStateEnum.CompletedLevel:
                AdvanceToNextLevel();
                break;
            default:
                AppUnPause();
                break;
        }
    }

    public void AppUnPause()
    {
        Log.Info("UnPAUSE");
        PausedByPlayer = false;
        uiPausePanel?.SetActive(false);
        Time.Scale = 1;
    }

    /// <summary>A loss declared and not yet continued; a won level is over too, but nothing continues it.</summary>
    public bool IsLost => gameOver && GameState == GameStateEnum.FailedLevel;

    /// <summary>Returns a lost level to play with the shield raised; does nothing unless the level is lost.</summary>
    public void GameOverContinue()
    {
        if (!IsLost) return;
        SendEvent(AnalyticsEvents.LevelUp);
        gameOver = false;
        GameState = GameStateEnum.PlayingLevel;
        statsPanel?.SetActive(true);
        _wallet?.SetActive(false);
        gameOverPanel?.SetActive(false);
        ShowPauseBarFor(GameStateEnum.PlayingLevel);
        uiPausePanel?.SetActive(false);
        PausedByPlayer = false;
        Time.Scale = 1;
        // Raised last: a shield still below 1 declares the loss again, and that loss must keep time frozen.
        ShipHealth(nameof(GameOverContinue))?.ModifyHealth(ContinueShield);
    }

    /// <summary>Buys a continue; charges nothing unless the level is lost, so a stray press costs no crystals.</summary>
    public void GameOverContinueForCrystals()
    {
        if (!IsLost) return;
        if (PlayerCrystals < ContinuePrice)
        {
            ShowTextInfo(TextManager.GetText("uiNotEnoughCrystals"), 0, 2);
            return;
        }
        AddCrystals(-ContinuePrice);
        GameOverContinue();
    }

    /// <summary>The pause key pressed again: closes the options or the shop if one is open, else resumes a paused level; a won or lost level stays.</summary>
    public void CloseTopPanel()
    {
        if (_options is { IsOpen: true })
        {
            _options.Back();
            return;
        }
        if (uiEngineerPanel is { ActiveSelf: true })
        {
            uiEngineerPanel.SetActive(false);
            return;
        }
        if (GameState == GameStateEnum.PlayingLevel && !gameOver) AppUnPause();
    }

    private HealthSystemAttribute? ShipHealth(string operation)
    {
        var health = ship is { IsDestroyed: false } ? ship.Get<HealthSystemAttribute>() : null;
        if (health is null) Log.Error($"UIScript.{operation}: the ship has no HealthSystemAttribute.");
        return health;
    }

    private bool IsPlayer(int playerNumber, string operation)
    {
        if (playerNumber is 0 or 1) return true;
        Log.Error(Invariant($"UIScript.{operation}: incorrect playerNumber: {playerNumber}"));
        return false;
    }
}
