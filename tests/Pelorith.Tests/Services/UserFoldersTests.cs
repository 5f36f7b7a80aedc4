/*
 * Checks which data and configuration folders a user gets on Linux, Windows and macOS.
 * UserFolders.For takes the platform and the variable lookup as arguments, so these rules can be
 * tested without changing the real environment; the last test instead asks for the current user's
 * folders.
 */
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class UserFoldersTests
{
    /// <summary>
    /// FirstOrDefault gives a tuple of nulls when no name matches, so an unset variable reads as
    /// null, while one given as "" reads as an empty string.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(variable => variable.Name == name).Value;

    /// <summary>
    /// An empty or relative XDG value is passed over for the default below HOME: "relative/data"
    /// gives /home/ada/.local/share/Pelorith, not a folder below the current directory.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/data/Pelorith", "/xdg/config/Pelorith")]
    [InlineData("", "", "/home/ada/.local/share/Pelorith", "/home/ada/.config/Pelorith")]
    [InlineData("relative/data", "relative/config", "/home/ada/.local/share/Pelorith", "/home/ada/.config/Pelorith")]
    public void Linux_follows_the_xdg_base_directories(string dataHome, string configHome, string data, string config)
    {
        var folders = UserFolders.For(UserPlatform.Linux,
            Environment(("HOME", "/home/ada"), ("XDG_DATA_HOME", dataHome), ("XDG_CONFIG_HOME", configHome)));

        Assert.Equal(new UserFolders(data, config), folders);
    }

    [Fact]
    public void Windows_and_macos_use_their_application_data_folders()
    {
        var windows = UserFolders.For(UserPlatform.Windows, Environment(("APPDATA", "/users/ada/roaming")));
        var mac = UserFolders.For(UserPlatform.MacOS, Environment(("HOME", "/Users/ada")));

        Assert.Equal(Path.Combine("/users/ada/roaming", "Pelorith"), windows.Data);
        Assert.Equal(Path.Combine("/Users/ada", "Library", "Application Support", "Pelorith"), mac.Data);
    }

    [Fact]
    public void An_override_folder_holds_everything()
    {
        var folders = UserFolders.For(UserPlatform.Linux, Environment(("HOME", "/home/ada")), "saves");

        // A relative override is resolved against the current directory, and no Pelorith folder is
        // added below it.
        Assert.Equal(Path.GetFullPath("saves"), folders.Data);
        Assert.Equal(folders.Data, folders.Config);
    }

    [Fact]
    public void The_current_users_folders_are_never_beside_the_executable()
    {
        var folders = UserFolders.ForCurrentUser();

        Assert.EndsWith("Pelorith", folders.Data);
        Assert.False(folders.Data.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal));
    }
}
