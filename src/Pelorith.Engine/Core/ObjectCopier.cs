namespace Pelorith.Engine.Core;

/// <summary>
/// Deep-copies a detached object tree. Field values that point at objects or components inside the tree
/// are redirected to their copies; outside references, templates, strings and delegates are shared;
/// collections and plain data objects are copied. How each type is copied is worked out once
/// (<see cref="ValueCopies"/>, <see cref="FieldRemap"/>), so a copy allocates little beyond the copy itself.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>The map of the last copy made on this thread, cleared, for the next one that keeps none.</summary>
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;

    public static SceneObject Copy(SceneObject root) => CopyInto(root, new SceneObject(root.Name));

    /// <summary>Copies a tree and tells what became of each object copied, so the copy can be reset to its source later.</summary>
    public static SceneObject Copy(SceneObject root, out CopyMap map)
    {
        var copy = new SceneObject(root.Name);
        map = new CopyMap(CopyAll(root, copy, keepMap: true)!);
        return copy;
    }

    /// <summary>Copies a tree into an empty detached object that already exists, such as a template's prototype built lazily.</summary>
    public static SceneObject CopyInto(SceneObject root, SceneObject into)
    {
        CopyAll(root, into, keepMap: false);
        return into;
    }

    /// <summary>Copies the tree; the map it made is handed back, sized to fit, only when asked for.</summary>
    private static Dictionary<object, object>? CopyAll(SceneObject root, SceneObject into, bool keepMap)
    {
        if (into.Components.Count > 0 || into.Children.Count > 0 || into.Scene is not null)
            throw new ArgumentException($"{into.Name} must be an empty detached object.", nameof(into));
        // Taken while in use, so a copy made meanwhile on this thread gets a map of its own.
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        _spareMap = null;
        try
        {
            CopyTree(root, into, map);
            RemapComponents(into, map);
            return keepMap ? new Dictionary<object, object>(map, ReferenceEqualityComparer.Instance) : null;
        }
        finally
        {
            map.Clear();
            _spareMap = map;
        }
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject copy, Dictionary<object, object> map)
    {
        copy.Name = source.Name;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SurvivesSceneLoads = source.SurvivesSceneLoads;
        copy.Source = source.Source;
        copy.SetActive(source.ActiveSelf);
        copy.Placement.LocalPosition = source.Placement.LocalPosition;
        copy.Placement.LocalRotation = source.Placement.LocalRotation;
        copy.Placement.LocalScale = source.Placement.LocalScale;
        map[source] = copy;
        map[source.Placement] = copy.Placement;
        copy.ReserveComponents(source.Components.Count);
        for (var i = 0; i < source.Components.Count; i++)
        {
            var component = source.Components[i];
            var clone = (Component)ValueCopies.Clone(component);
            clone.Detach();
            copy.Add(clone);
            map[component] = clone;
        }
        for (var i = 0; i < source.Children.Count; i++)
        {
            var child = source.Children[i];
            copy.AddChild(CopyTree(child, new SceneObject(child.Name), map));
        }
        return copy;
    }

    /// <summary>Runs once the whole tree is copied, so that references to any object of the tree find its copy.</summary>
    private static void RemapComponents(SceneObject copy, Dictionary<object, object> map)
    {
        for (var i = 0; i < copy.Components.Count; i++)
        {
            var component = copy.Components[i];
            FieldRemap.For(component.GetType())(component, map);
        }
        for (var i = 0; i < copy.Children.Count; i++) RemapComponents(copy.Children[i], map);
    }
}
