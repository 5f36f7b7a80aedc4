using Pelorith.Engine.Core;
using Pelorith.Engine.Input;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.Game.Options;

namespace Pelorith.Tests;

/// <summary>A runtime with test doubles and scenes built in code, stepped at a fixed delta.</summary>
public sealed class EngineFixture : ISceneSource
{
    public const float FrameDelta = 1 / 60f;

    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> _scenes = [];

    private readonly BehaviourFailureGuard _guard;

    public EngineFixture(IReadOnlyList<string>? buildList = null, int seed = 1, InputMap? inputMap = null)
    {
        _guard = new BehaviourFailureGuard(Log);
        Services = new GameServices
        {
            Log = _guard,
            Random = new SeededRandom(seed),
            Preferences = Preferences,
            TextResources = TextResources,
            Application = Application,
            Analytics = Analytics,
            Ads = Ads,
            Settings = new Settings("1234567", "https://example.org/store", "https://example.org/privacy", "team@example.org"),
        };
        Runtime = new Runtime(Services, inputMap ?? GameControls.DefaultMap(), this, buildList ?? ["test"]);
    }

    public CapturingLog Log { get; } = new();

    public MemoryPreferenceStore Preferences { get; } = new();

    public MemoryTextResources TextResources { get; } = new();

    public RecordingApplication Application { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public SimulatedAdService Ads { get; } = new();

    public GameServices Services { get; }

    public Runtime Runtime { get; }

    public Scene Scene => Runtime.Scene;

    /// <summary>Lets behaviours fail (logged "failed in" lines) without failing the test, which checks the log itself.</summary>
    public EngineFixture ExpectBehaviourFailures()
    {
        _guard.FailuresExpected = true;
        return this;
    }

    /// <summary>Registers a scene whose roots the builder makes afresh at each load.</summary>
    public EngineFixture WithScene(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        _scenes[name] = build;
        return this;
    }

    /// <summary>Loads a scene and steps the frame that applies it.</summary>
    public EngineFixture Load(string name)
    {
        Runtime.Scenes.Load(name);
        Step();
        return this;
    }

    public void Step(int frames = 1, float delta = FrameDelta)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(delta);
    }

    public bool Contains(string name) => _scenes.ContainsKey(name);

    IReadOnlyList<SceneObject> ISceneSource.Load(string name) => _scenes[name]();
}
