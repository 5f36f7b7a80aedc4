namespace Pelorith.Engine.Core;

/// <summary>
/// A copy of a pooled template, with what its copy made of each source object, so that once removed it can be
/// put back to the template's values and placed again as if new.
/// </summary>
internal sealed class PooledCopy
{
    private readonly CopyMap _map;
    private readonly SceneObject[] _sourceObjects;
    private readonly SceneObject[] _objects;
    private readonly object[] _sources;
    private readonly object[] _targets;
    private readonly CopyReset.Step[] _steps;

    private PooledCopy(Template template, SceneObject root, CopyMap map, int objects, int steps)
    {
        Template = template;
        Root = root;
        _map = map;
        _sourceObjects = new SceneObject[objects];
        _objects = new SceneObject[objects];
        _sources = new object[steps];
        _targets = new object[steps];
        _steps = new CopyReset.Step[steps];
        objects = steps = 0;
        foreach (var (source, target) in map.Copies)
        {
            if (source is SceneObject item)
            {
                _sourceObjects[objects] = item;
                _objects[objects++] = (SceneObject)target;
            }
            else if (source is not Placement)
            {
                _sources[steps] = source;
                _targets[steps] = target;
                _steps[steps++] = CopyReset.For(source.GetType())!;
            }
        }
    }

    public Template Template { get; }

    public SceneObject Root { get; }

    /// <summary>The objects of the copy, root first.</summary>
    public ReadOnlySpan<SceneObject> Objects => _objects;

    /// <summary>A fresh copy of the template; it is reusable when every type in it can be reset in place.</summary>
    public static SceneObject Make(Template template)
    {
        var root = ObjectCopier.Copy(template.Prototype, out var map);
        // Counted first, so the copy's arrays are made at their size.
        var objects = 0;
        var steps = 0;
        foreach (var source in map.Copies.Keys)
        {
            if (source is SceneObject) objects++;
            else if (source is Placement) continue;
            else if (CopyReset.For(source.GetType()) is null) return root;
            else steps++;
        }
        root.Pooled = new PooledCopy(template, root, map, objects, steps);
        return root;
    }

    /// <summary>Still shaped as it was copied: the same components and children, none added, moved or taken away.</summary>
    public bool IsIntact()
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            var source = _sourceObjects[i];
            var item = _objects[i];
            if (item.Components.Count != source.Components.Count || item.Children.Count != source.Children.Count) return false;
            for (var c = 0; c < source.Components.Count; c++)
                if (!ReferenceEquals(item.Components[c], _map.Redirect(source.Components[c]))) return false;
            for (var c = 0; c < source.Children.Count; c++)
                if (!ReferenceEquals(item.Children[c], _map.Redirect(source.Children[c]))) return false;
        }
        return true;
    }

    /// <summary>Puts every object, component and copied value back to the template's.</summary>
    public void Reset()
    {
        for (var i = 0; i < _objects.Length; i++) Reset(_sourceObjects[i], _objects[i]);
        for (var i = 0; i < _steps.Length; i++) _steps[i](_sources[i], _targets[i], _map);
    }

    private static void Reset(SceneObject source, SceneObject item)
    {
        item.Name = source.Name;
        item.Tag = source.Tag;
        item.Layer = source.Layer;
        item.SurvivesSceneLoads = source.SurvivesSceneLoads;
        item.SetActive(source.ActiveSelf);
        item.IsDestroyed = false;
        item.Placement.LocalPosition = source.Placement.LocalPosition;
        item.Placement.LocalRotation = source.Placement.LocalRotation;
        item.Placement.LocalScale = source.Placement.LocalScale;
    }
}
