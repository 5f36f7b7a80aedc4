namespace Pelorith.Engine.Core;

/// <summary>
/// A scene's spare copies of its pooled templates. A removed copy waits here, and the next copy of its template
/// is the same tree put back to the template's values; the pools go with their scene.
/// </summary>
internal sealed class TemplatePools
{
    private readonly Dictionary<Template, Stack<PooledCopy>> _spares = [];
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

    public void Clear()
    {
        _spares.Clear();
        _returned.Clear();
    }
}
