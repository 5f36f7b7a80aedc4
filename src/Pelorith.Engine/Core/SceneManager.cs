namespace Pelorith.Engine.Core;

/// <summary>The build list and scene loading. A load takes effect at the start of the next frame; the last request wins.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly ISceneSource _source;
    private readonly string[] _buildList;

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

    public void Load(string name)
    {
        if (!_source.Contains(name))
        {
            _runtime.Services.Log.Error($"Scene {name} does not exist.");
            return;
        }
        Pending = name;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Length)
        {
            _runtime.Services.Log.Error($"No scene has build index {buildIndex}.");
            return;
        }
        Load(_buildList[buildIndex]);
    }

    internal string? TakePending()
    {
        var pending = Pending;
        Pending = null;
        return pending;
    }

    internal IReadOnlyList<SceneObject> Build(string name) => _source.Load(name);
}
