using Pelorith.Desktop.Hosting;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Kit;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Content;

/// <summary>A shipped level loaded from content into a headless runtime and played by the autopilot at 60 frames a second.</summary>
internal sealed class LevelPlay
{
    private readonly EngineFixture _fixture = new();
    private readonly Autopilot _autopilot;

    public LevelPlay(string scene, AutopilotGoal goal, int wave = 1)
    {
        _fixture.Preferences.SetInt(Pelorith.Game.Services.ProgressKeys.Wave, wave);
        var root = ContentPaths.Find();
        Runtime = new Runtime(_fixture.Services, GameContent.OpenScenes(root), BuildList.Load(Path.Combine(root, "build.yaml")));
        _autopilot = new Autopilot(goal);
        Runtime.Scenes.Load(scene);
        Runtime.Step(EngineFixture.FrameDelta);
    }

    public Runtime Runtime { get; }

    public CapturingLog Log => _fixture.Log;

    public UIScript Ui => Runtime.Scene.FirstBehaviour<UIScript>() ?? throw new InvalidOperationException("The level has no UIScript.");

    public HealthSystemAttribute Shield => Runtime.Scene.FindByName("Ship")!.Get<HealthSystemAttribute>()!;

    public int Frames { get; private set; }

    /// <summary>Plays until the level is won or lost, or the frames run out; returns the frames played.</summary>
    public int PlayToOutcome(int maxFrames)
    {
        while (Frames < maxFrames && Ui.GameState == GameStateEnum.PlayingLevel)
        {
            _autopilot.Drive(Runtime);
            Runtime.Step(EngineFixture.FrameDelta);
            Frames++;
        }
        return Frames;
    }

    public int Count(string tag) => Runtime.Scene.FindAllByTag(tag).Count;
}
