using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// The settings file as the running game sees it: the options screen's changes are written at once, the
/// window's size when the game closes. Writing goes through <see cref="HostSettings.Save"/>, whole or not at all.
/// </summary>
public sealed class SettingsStore : IPlayerSettings
{
    private readonly ILog _log;

    public SettingsStore(string path, HostSettings settings, ILog log)
    {
        Path = path;
        Settings = settings;
        _log = log;
    }

    public string Path { get; }

    public HostSettings Settings { get; private set; }

    public PlayerSettings Current => Settings.Player;

    /// <summary>Reads the file; a missing or damaged one gives defaults, with warnings on the log.</summary>
    public static SettingsStore Open(string path, ILog log) => new(path, HostSettings.Load(path, log.Warning), log);

    public void Change(PlayerSettings settings)
    {
        Settings = Settings with { Player = settings };
        Save();
    }

    public void ChangeWindowSize(int width, int height) => Settings = Settings with { WindowWidth = width, WindowHeight = height };

    /// <summary>Writes the file; a failure is logged, never thrown.</summary>
    public void Save()
    {
        try
        {
            Settings.Save(Path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{Path}: the settings could not be saved ({error.Message}).");
        }
    }
}
