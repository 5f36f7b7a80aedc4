using System.Runtime.InteropServices;

namespace Pelorith.Engine.Core;

/// <summary>
/// A scene's objects grouped by one key, their name or their tag, each group in creation order, so a lookup
/// visits only the objects that could match.
/// </summary>
internal sealed class ObjectIndex
{
    private static readonly List<SceneObject> None = [];

    private readonly Dictionary<string, List<SceneObject>> _groups = new(StringComparer.Ordinal);

    /// <summary>The objects under a key, in creation order; empty when there are none. Callers only read it.</summary>
    public List<SceneObject> this[string key] => _groups.TryGetValue(key, out var group) ? group : None;

    public void Add(string key, SceneObject item)
    {
        ref var group = ref CollectionsMarshal.GetValueRefOrAddDefault(_groups, key, out _);
        group ??= [];
        // Objects arrive in creation order; only a renamed or retagged one goes further back.
        var at = group.Count;
        while (at > 0 && group[at - 1].CreationOrder > item.CreationOrder) at--;
        group.Insert(at, item);
    }

    /// <summary>Makes room under a key for more objects to come, so adding them grows nothing.</summary>
    public void Reserve(string key, int more)
    {
        ref var group = ref CollectionsMarshal.GetValueRefOrAddDefault(_groups, key, out _);
        group ??= [];
        group.EnsureCapacity(group.Count + more);
    }

    public void Remove(string key, SceneObject item)
    {
        if (_groups.TryGetValue(key, out var group)) group.Remove(item);
    }

    public void Clear() => _groups.Clear();
}
