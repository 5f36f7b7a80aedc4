namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// Where the game keeps what it writes: saves, logs and analytics in <see cref="Data"/>, window settings in
/// <see cref="Config"/>. Never beside the executable.
/// </summary>
public sealed record UserFolders(string Data, string Config)
{
    public const string AppName = "Pelorith";

    /// <summary>The folders of the current user, or the override folder for both when one is given.</summary>
    public static UserFolders ForCurrentUser(string? overrideFolder = null) =>
        For(CurrentPlatform(), Environment.GetEnvironmentVariable, overrideFolder);

    /// <summary>The folders for a platform and an environment; throws when the user's home cannot be found.</summary>
    public static UserFolders For(UserPlatform platform, Func<string, string?> environment, string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder))
        {
            var folder = Path.GetFullPath(overrideFolder);
            return new UserFolders(folder, folder);
        }
        return platform switch
        {
            UserPlatform.Windows => Windows(environment),
            UserPlatform.MacOS => MacOS(environment),
            _ => Linux(environment),
        };
    }

    /// <summary>Creates both folders if they are missing.</summary>
    public void Create()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
    }

    private static UserFolders Linux(Func<string, string?> environment)
    {
        var data = XdgBase(environment, "XDG_DATA_HOME") ?? Path.Combine(Home(environment), ".local", "share");
        var config = XdgBase(environment, "XDG_CONFIG_HOME") ?? Path.Combine(Home(environment), ".config");
        return new UserFolders(Path.Combine(data, AppName), Path.Combine(config, AppName));
    }

    private static UserFolders Windows(Func<string, string?> environment)
    {
        var roaming = Absolute(environment("APPDATA"))
            ?? Path.Combine(Home(environment), "AppData", "Roaming");
        var folder = Path.Combine(roaming, AppName);
        return new UserFolders(folder, folder);
    }

    private static UserFolders MacOS(Func<string, string?> environment)
    {
        var folder = Path.Combine(Home(environment), "Library", "Application Support", AppName);
        return new UserFolders(folder, folder);
    }

    // The XDG base directory rules say relative values are to be ignored.
    private static string? XdgBase(Func<string, string?> environment, string name) => Absolute(environment(name));

    private static string? Absolute(string? path) =>
        string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path) ? null : path;

    private static string Home(Func<string, string?> environment)
    {
        var home = Absolute(environment("HOME")) ?? Absolute(environment("USERPROFILE"))
            ?? Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return home ?? throw new InvalidOperationException(
            "The user's home folder is unknown (HOME is not set); start the game with --data-dir DIR.");
    }

    private static UserPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? UserPlatform.Windows
        : OperatingSystem.IsMacOS() ? UserPlatform.MacOS
        : UserPlatform.Linux;
}
