using Pelorith.Game.Options;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;
using Pelorith.Game.Frontend;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Game.Bot;

/// <summary>
/// One headless play of a shipped level by the bot at 60 frames a second, started as a new game at a difficulty
/// would start it, in a chosen wave. It keeps the score a play test needs: the outcome, the frames, the shield
/// lost and the stars.
/// </summary>
public sealed class BotPlay
{
    public const float FrameSeconds = 1 / 60f;

    private int _lastShield;

    public BotPlay(GameServices services, ISceneSource scenes, IReadOnlyList<string> buildList, string scene, BotGoal goal, int difficulty, int wave)
    {
        DifficultyTable.Store(services.Preferences, difficulty);
        services.Preferences.SetInt(ProgressKeys.Mines, mainMenuScript.NewGameMines);
        services.Preferences.SetInt(ProgressKeys.Wave, wave);
        Runtime = new Runtime(services, GameControls.DefaultMap(), scenes, buildList);
        Bot = new Bot(goal, difficulty);
        Runtime.Scenes.Load(scene);
        Runtime.Step(FrameSeconds);
        _lastShield = ShieldNow;
    }

    /// <summary>A play of a level of the content folder.</summary>
    public static BotPlay FromContent(GameServices services, string contentRoot, string scene, BotGoal goal, int difficulty, int wave) =>
        new(services, GameContent.OpenScenes(contentRoot), BuildList.Load(Path.Combine(contentRoot, "build.yaml")), scene, goal, difficulty, wave);

    public Runtime Runtime { get; }

    public Bot Bot { get; }

    public UIScript Ui => Runtime.Scene.FirstBehaviour<UIScript>() ?? throw new InvalidOperationException($"{Runtime.Scene.Name} has no UIScript.");

    public int Frames { get; private set; }

    public int ShieldLost { get; private set; }

    /// <summary>Plays one frame: the bot presses, the game runs.</summary>
    public void Step()
    {
        Bot.Drive(Runtime);
        Runtime.Step(FrameSeconds);
        Frames++;
        var shield = ShieldNow;
        if (shield < _lastShield) ShieldLost += _lastShield - shield;
        _lastShield = shield;
    }

    /// <summary>Plays until the level is won or lost, or the frames run out.</summary>
    public BotPlayResult PlayToOutcome(int maxFrames)
    {
        while (Frames < maxFrames && Ui.GameState == GameStateEnum.PlayingLevel) Step();
        return new BotPlayResult(Ui.GameState, Frames, ShieldLost, Ui.GameState == GameStateEnum.CompletedLevel ? Stars() : 0);
    }

    private int ShieldNow => Runtime.Scene.FindByName("Ship")?.Get<HealthSystemAttribute>()?.health ?? 0;

    private int Stars()
    {
        if (Runtime.Scene.FindByName("uiImgWinStar3") is not null) return 3;
        return Runtime.Scene.FindByName("uiImgWinStar2") is not null ? 2 : 1;
    }
}
