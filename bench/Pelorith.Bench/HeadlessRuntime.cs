using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;
using Pelorith.TestSupport;

namespace Pelorith.Bench;

/// <summary>A runtime with in-memory services and one scene built in code.</summary>
internal sealed class HeadlessRuntime : ISceneSource
{
    private readonly Func<IReadOnlyList<SceneObject>> _build;

    public HeadlessRuntime(Func<IReadOnlyList<SceneObject>> build)
    {
        _build = build;
        Runtime = new Runtime(new GameServices
        {
            Log = new CapturingLog(),
            Random = new SeededRandom(1),
            Preferences = new MemoryPreferenceStore(),
            TextResources = new MemoryTextResources(),
            Application = new RecordingApplication(),
            Analytics = new RecordingAnalytics(),
            Ads = new SimulatedAdService(),
            Settings = new Settings("1234567", "", "", ""),
        }, this, ["bench"]);
        Runtime.Scenes.Load("bench");
        Runtime.Step(1 / 60f);
    }

    public Runtime Runtime { get; }

    public bool Contains(string name) => name == "bench";

    public IReadOnlyList<SceneObject> Load(string name) => _build();
}
