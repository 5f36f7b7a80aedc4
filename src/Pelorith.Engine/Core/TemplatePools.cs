using System.Collections.Concurrent;
using System.Reflection;

namespace Pelorith.Engine.Core;

/// <summary>
/// A scene's spare copies of its pooled templates. A removed copy waits here, and the next copy of its template
/// is the same tree put back to the template's values; the pools go with their scene.
/// </summary>
internal sealed class TemplatePools
{
    private readonly Dictionary<Template, Stack<PooledCopy>> _spares = [];
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> TemplateFields = new();

    private readonly List<PooledCopy> _returned = [];

    /// <summary>A detached copy of the template, reused when one is spare.</summary>
    public SceneObject Take(Template template)
    {
        if (!template.Pooled) return template.Copy();
        if (!_spares.TryGetValue(template, out var spares) || !spares.TryPop(out var spare)) return PooledCopy.Make(template);
        spare.Reset();
        return spare.Root;
    }

    /// <summary>Keeps a removed copy for reuse, unless play changed its shape; it is spare once <see cref="Settle"/> runs.</summary>
    public void Return(SceneObject root)
    {
        if (root.Pooled is not { } copy || root.Parent is not null) return;
        if (copy.IsIntact()) _returned.Add(copy);
        else root.Pooled = null;
    }

    /// <summary>Makes the copies returned since the last call spare, once the scene's lists no longer hold them.</summary>
    public void Settle()
    {
        for (var i = 0; i < _returned.Count; i++)
        {
            var copy = _returned[i];
            if (!_spares.TryGetValue(copy.Template, out var spares)) _spares[copy.Template] = spares = new Stack<PooledCopy>();
            spares.Push(copy);
        }
        _returned.Clear();
    }

    /// <summary>Makes the ready copies of every pooled template that the objects, or templates they name, may copy.</summary>
    public void Prepare(List<SceneObject> objects)
    {
        var seen = new HashSet<Template>();
        var walk = new List<SceneObject>(objects);
        for (var i = 0; i < walk.Count; i++)
        {
            var components = walk[i].Components;
            for (var c = 0; c < components.Count; c++) WalkTemplatesNamedBy(components[c], seen, walk);
        }
        foreach (var template in seen)
        {
            if (!template.Pooled || template.ReadyCopies <= 0) continue;
            if (!_spares.TryGetValue(template, out var spares)) _spares[template] = spares = new Stack<PooledCopy>(template.ReadyCopies);
            while (spares.Count < template.ReadyCopies && PooledCopy.Make(template).Pooled is { } copy) spares.Push(copy);
            // Every ready copy may be removed in one frame.
            _returned.EnsureCapacity(_returned.Capacity + template.ReadyCopies);
        }
    }

    /// <summary>Adds the templates a component names, each once, with their trees to the walk.</summary>
    private static void WalkTemplatesNamedBy(Component component, HashSet<Template> seen, List<SceneObject> walk)
    {
        foreach (var field in TemplateFields.GetOrAdd(component.GetType(), FieldsNamingTemplates))
        {
            switch (field.GetValue(component))
            {
                case Template template:
                    if (seen.Add(template)) template.Prototype.CollectTree(walk);
                    break;
                case IEnumerable<Template?> templates:
                    foreach (var item in templates)
                        if (item is not null && seen.Add(item)) item.Prototype.CollectTree(walk);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsNamingTemplates(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(Template).IsAssignableFrom(field.FieldType) || typeof(IEnumerable<Template?>).IsAssignableFrom(field.FieldType)) fields.Add(field);
        return [.. fields];
    }

    /// <summary>The spare copies' objects, for making room for them all.</summary>
    public IEnumerable<SceneObject> SpareObjects()
    {
        foreach (var spares in _spares.Values)
            foreach (var copy in spares)
                for (var i = 0; i < copy.Objects.Length; i++)
                    yield return copy.Objects[i];
    }

    public int SpareCount(Template template) => _spares.TryGetValue(template, out var spares) ? spares.Count : 0;

    public void Clear()
    {
        _spares.Clear();
        _returned.Clear();
    }
}
