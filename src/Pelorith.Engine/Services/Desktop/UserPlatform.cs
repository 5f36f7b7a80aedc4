namespace Pelorith.Engine.Services.Desktop;

/// <summary>The desktop families whose folder conventions <see cref="UserFolders"/> knows.</summary>
public enum UserPlatform
{
    Linux,
    Windows,
    MacOS,
}
