using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// Reloads the current scene from disk on request (F5) and, when watching, once the files under content/scenes
/// and content/templates have stood still for <see cref="QuietSeconds"/> after a change (editors save in
/// several writes). A scene whose files have errors is not loaded: the current one plays on and
/// <see cref="Errors"/> holds the problems, one <c>file:line: where: problem</c> a line, until a load succeeds.
/// </summary>
public sealed class HotReload : IDisposable
{
    public const float QuietSeconds = 0.3f;

    private readonly Runtime _runtime;
    private readonly ReloadableSceneSource _source;
    private readonly ILog _log;
    private readonly List<FileSystemWatcher> _watchers = [];
    private volatile bool _changed;
    private bool _requested;
    private float _quiet;

    public HotReload(Runtime runtime, ReloadableSceneSource source, string contentRoot, ILog log, bool watch)
    {
        _runtime = runtime;
        _source = source;
        _log = log;
        if (!watch) return;
        foreach (var folder in new[] { "scenes", "templates" })
        {
            var path = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(path)) continue;
            var watcher = new FileSystemWatcher(path, "*.yaml") { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size };
            watcher.Changed += OnFileEvent;
            watcher.Created += OnFileEvent;
            watcher.Deleted += OnFileEvent;
            watcher.Renamed += OnFileEvent;
            watcher.EnableRaisingEvents = true;
            _watchers.Add(watcher);
        }
        log.Info($"Watching {contentRoot}/scenes and {contentRoot}/templates: a saved change reloads the scene.");
    }

    /// <summary>The problems of the last reload that failed; empty while the scene on screen is the one on disk.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    /// <summary>Asks for a reload before the next frame, as F5 does.</summary>
    public void Request() => _requested = true;

    /// <summary>Marks the files as changed, as the watcher does; the reload waits for them to stand still.</summary>
    public void NotifyChanged()
    {
        _changed = true;
        _quiet = 0;
    }

    /// <summary>Before the frame's update: reloads when asked, or when changed files have stood still long enough.</summary>
    public void Update(float realDelta)
    {
        if (_changed)
        {
            _quiet += realDelta;
            if (_quiet >= QuietSeconds)
            {
                _changed = false;
                _requested = true;
            }
        }
        if (!_requested) return;
        _requested = false;
        Reload();
    }

    public void Dispose()
    {
        foreach (var watcher in _watchers) watcher.Dispose();
    }

    private void Reload()
    {
        var name = _runtime.Scene.Name;
        if (name.Length == 0) return;
        var fresh = _source.Reopen();
        try
        {
            fresh.Load(name);
        }
        catch (LevelDataException error)
        {
            Errors = [.. error.Errors.Select(e => e.ToString())];
            _log.Warning($"The scene {name} is not reloaded, since its files have errors:{Environment.NewLine}{error.Message}");
            return;
        }
        var previous = _source.Current;
        _source.Use(fresh);
        if (!_runtime.Scenes.Load(name))
        {
            _source.Use(previous);
            Errors = [$"The scene {name} could not be reloaded; the log has the details."];
            return;
        }
        Errors = [];
        _log.Info($"Reloaded the scene {name} from disk.");
    }

    // Called on the watcher's thread: only a flag crosses over, and the frame loop does the rest.
    private void OnFileEvent(object sender, FileSystemEventArgs e)
    {
        _quiet = 0;
        _changed = true;
    }
}
