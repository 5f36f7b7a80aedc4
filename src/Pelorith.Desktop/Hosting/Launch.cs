using Pelorith.Engine.Core;
using Pelorith.Engine.Replay;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// Everything the window needs, made before it opens: the engine, its services, the folders and the player's
/// settings; the scenes, which a hot reload reopens; the language to start in and the one that answers the intro (both from <c>--lang</c> or a replay);
/// the recording or the replay being played, if any.
/// </summary>
public sealed record Launch(
    CommandLine CommandLine,
    UserFolders Folders,
    string ContentFolder,
    DesktopServices Desktop,
    Runtime Runtime,
    string StartScene,
    SettingsStore Settings,
    string? StartLanguage,
    string? IntroAnswer,
    ReloadableSceneSource Scenes,
    ReplayRecorder? Recorder = null,
    ReplayPlayer? Player = null);
