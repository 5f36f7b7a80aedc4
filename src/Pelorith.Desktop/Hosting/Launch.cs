using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Desktop.Hosting;

/// <summary>Everything the window needs, made before it opens: the engine, its services, the folders and the player's settings.</summary>
public sealed record Launch(
    CommandLine CommandLine,
    UserFolders Folders,
    string ContentFolder,
    DesktopServices Desktop,
    Runtime Runtime,
    string StartScene,
    SettingsStore Settings);
