using Pelorith.Engine.Data;
using static System.FormattableString;

namespace Pelorith.Engine.Core;

/// <summary>
/// The build list and scene loading. A request builds the scene's objects at once, so the caller learns whether
/// the load goes ahead; the built scene replaces the current one at the start of the next frame. The last
/// request wins.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly ISceneSource _source;
    private readonly string[] _buildList;
    private IReadOnlyList<SceneObject>? _pendingRoots;

    internal SceneManager(Runtime runtime, ISceneSource source, IReadOnlyList<string> buildList)
    {
        _runtime = runtime;
        _source = source;
        _buildList = [.. buildList];
    }

    public IReadOnlyList<string> BuildList => _buildList;

    public string ActiveName => _runtime.Scene.Name;

    public int ActiveBuildIndex => _runtime.Scene.BuildIndex;

    public string? Pending { get; private set; }

    public int BuildIndexOf(string name) => Array.IndexOf(_buildList, name);

    public bool Exists(string name) => _source.Contains(name);

    /// <summary>Asks for the scene; false, with an error on the log, when it does not exist or its data is broken.</summary>
    public bool Load(string name)
    {
        if (!_source.Contains(name))
        {
            _runtime.Services.Log.Error($"Scene {name} does not exist.");
            return false;
        }
        try
        {
            _pendingRoots = _source.Load(name);
        }
        catch (Exception error)
        {
            // A level-data error names file, line and field; anything else is a fault, logged with its type and stack.
            _runtime.Services.Log.Error($"Scene {name} could not be loaded: {(error is LevelDataException ? error.Message : error.ToString())}");
            return false;
        }
        Pending = name;
        return true;
    }

    /// <summary>Asks for the scene at a build index; false, with an error on the log, when it cannot be loaded.</summary>
    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Length)
        {
            _runtime.Services.Log.Error(Invariant($"No scene has build index {buildIndex}."));
            return false;
        }
        return Load(_buildList[buildIndex]);
    }

    internal bool TakePending(out string name, out IReadOnlyList<SceneObject> roots)
    {
        name = Pending ?? "";
        roots = _pendingRoots ?? [];
        var any = Pending is not null;
        Pending = null;
        _pendingRoots = null;
        return any;
    }
}
