/*
 * Builds a Runtime on in-memory and recording services, with itself as the scene source. It offers
 * no scenes: Contains denies every name and Load throws, so callers must create their objects
 * themselves and step Runtime by hand.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;

namespace Pelorith.Bench;

/// <summary>A runtime with in-memory services and no scenes to load, stepped by hand.</summary>
internal sealed class HeadlessEngine : ISceneSource
{
    public HeadlessEngine()
    {
        // Log is already set here, because property initializers run before the constructor body.
        var services = new GameServices
        {
            Log = Log,
            Random = new SeededRandom(1),
            Preferences = new MemoryPreferenceStore(),
            TextResources = new MemoryTextResources(),
            Application = new RecordingApplication(),
            Analytics = new RecordingAnalytics(),
            Ads = new SimulatedAdService(),
            Settings = new Settings("1234567", "https://example.org/store", "https://example.org/privacy", "mailto:team@example.org"),
        };
        Runtime = new Runtime(services, this, ["bench"]);
    }

    public CapturingLog Log { get; } = new();

    public Runtime Runtime { get; }

    public bool Contains(string name) => false;

    public IReadOnlyList<SceneObject> Load(string name) => throw new InvalidOperationException("The bench builds its objects in code.");
}
