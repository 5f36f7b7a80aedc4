using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Engine.Services.Headless;

/// <summary>
/// The services of a run without a window (content checks, replays in tests): the content's texts and settings,
/// advertisements as long as the desktop game's, nothing kept.
/// </summary>
public static class HeadlessServices
{
    public static GameServices Create(ILog log, string contentRoot, Settings settings, int seed, IPreferenceStore preferences, string version) => new()
    {
        Log = log,
        Random = new SeededRandom(seed),
        Preferences = preferences,
        TextResources = new ContentTextResources(contentRoot, log),
        Application = new HeadlessApplication(version, log),
        Analytics = new DiscardedAnalytics(),
        Ads = new SimulatedAdService(GameServicesFactory.DesktopAdSeconds),
        Settings = settings,
    };
}
