namespace Pelorith.Engine.Services.Desktop;

/// <summary>Builds the real services of the desktop game.</summary>
public static class GameServicesFactory
{
    /// <summary>Real seconds a simulated advertisement covers the screen in the desktop game.</summary>
    public const float DesktopAdSeconds = 3f;

    /// <param name="dataFolder">Where saves, logs and analytics go, normally <see cref="UserFolders.Data"/>.</param>
    /// <param name="contentFolder">The folder that holds build.yaml, scenes and Languages.</param>
    /// <param name="seed">The random seed, for a repeatable run; null draws one.</param>
    /// <param name="console">Where log lines are echoed; the process's standard output when null.</param>
    /// <param name="playerSettings">Opens the player's settings store with the log; settings stay in memory when null.</param>
    /// <param name="verbose">Echo info lines as well as warnings and errors.</param>
    /// <param name="preferences">A store to play with instead of the player's saves, as a replay does.</param>
    public static DesktopServices Create(string dataFolder, string contentFolder, Settings settings, int? seed = null, TextWriter? console = null,
        Func<ILog, IPlayerSettings>? playerSettings = null, bool verbose = false, IPreferenceStore? preferences = null)
    {
        var log = new FileLog(dataFolder, console, verbose);
        var application = new DesktopApplication(log);
        var ads = new SimulatedAdService(DesktopAdSeconds);
        log.Info($"Pelorith {application.Version} on {Environment.OSVersion.Platform}; data folder {dataFolder}, content folder {contentFolder}.");
        var services = new GameServices
        {
            Log = log,
            Random = seed is { } value ? new SeededRandom(value) : new SeededRandom(),
            Preferences = preferences ?? new FilePreferenceStore(dataFolder, log),
            TextResources = new ContentTextResources(contentFolder, log),
            Application = application,
            Analytics = new FileAnalytics(dataFolder, log),
            Ads = ads,
            Settings = settings,
            PlayerSettings = playerSettings?.Invoke(log) ?? new MemoryPlayerSettings(),
        };
        return new DesktopServices { Services = services, Log = log, Ads = ads, Application = application };
    }
}
