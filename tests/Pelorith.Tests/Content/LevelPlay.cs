using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game.Bot;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;
using Pelorith.Game.Options;
using Pelorith.Game;

namespace Pelorith.Tests.Content;

/// <summary>A shipped level loaded from content into a headless runtime and played by the bot at 60 frames a second.</summary>
internal sealed class LevelPlay
{
    private readonly EngineFixture _fixture;

    public LevelPlay(string scene, BotGoal goal, int wave = 1, int difficulty = 2, int seed = 1)
    {
        _fixture = new EngineFixture(seed: seed);
        Play = BotPlay.FromContent(_fixture.Services, ContentPaths.Find(), scene, goal, difficulty, wave);
    }

    public BotPlay Play { get; }

    public Runtime Runtime => Play.Runtime;

    public CapturingLog Log => _fixture.Log;

    public UIScript Ui => Play.Ui;

    public HealthSystemAttribute Shield => Runtime.Scene.FindByName("Ship")!.Get<HealthSystemAttribute>()!;

    /// <summary>Plays until the level is won or lost, or the frames run out.</summary>
    public BotPlayResult PlayToOutcome(int maxFrames) => Play.PlayToOutcome(maxFrames);

    public int Count(string tag) => Runtime.Scene.FindAllByTag(tag).Count;
}
