using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.TestSupport;

/// <summary>A service set made of the doubles, for runs outside the shared test fixture (benchmarks, whole plays).</summary>
public static class InMemoryServices
{
    /// <summary>Random numbers from <paramref name="seed"/>; lines go to <paramref name="log"/>, or are kept in memory.</summary>
    public static GameServices Create(int seed, ILog? log = null) => new()
    {
        Log = log ?? new CapturingLog(),
        Random = new SeededRandom(seed),
        Preferences = new MemoryPreferenceStore(),
        TextResources = new MemoryTextResources(),
        Application = new RecordingApplication(),
        Analytics = new RecordingAnalytics(),
        Ads = new SimulatedAdService(),
        Settings = new Settings("1234567", "", "", ""),
    };
}
