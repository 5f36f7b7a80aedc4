namespace Pelorith.Engine.Core;

/// <summary>
/// A node of a scene: name, one tag, a layer, an own active flag, a parent with children, a placement and
/// ordered components. Built detached (for templates and level data) or created in a scene.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _name;
    private string _tag = Untagged;

    public SceneObject(string name)
    {
        _name = name;
        Placement = new Placement(this);
    }

    public string Name
    {
        get => _name;
        set
        {
            var previous = _name;
            _name = value;
            if (previous != value) Scene?.OnRenamed(this, previous);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            var previous = _tag;
            _tag = value;
            if (previous != value) Scene?.OnRetagged(this, previous);
        }
    }

    public int Layer { get; set; }

    public Placement Placement { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object lives in; null for templates and detached objects.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Set when removal was asked for; the object keeps working until the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// How many times the object has been removed from a scene. A copy of a pooled template comes back with a
    /// higher one, so a reference kept with the generation it was taken at tells the object it meant, now gone,
    /// from the reused copy.
    /// </summary>
    public int Generation { get; internal set; }

    /// <summary>Kept, with its children, when another scene loads.</summary>
    public bool SurvivesSceneLoads { get; set; }

    /// <summary>The level data entry that made this object, for content checks that name a line; null for objects made in code.</summary>
    public SourceSpot? Source { get; set; }

    internal int CreationOrder { get; set; }

    /// <summary>Set on the root of a copy of a pooled template, which goes back to its pool when removed.</summary>
    internal PooledCopy? Pooled { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (Scene is not null && wasActive != ActiveInHierarchy) Scene.OnActiveChanged(this, ActiveInHierarchy);
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Attaches a component; in a scene it is registered at once and, when active, set up.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        component.Attach(this);
        _components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Makes room for this many components at once, as a copy knows how many it adds.</summary>
    internal void ReserveComponents(int count) => _components.EnsureCapacity(count);

    public T? Get<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match) return match;
        return null;
    }

    public void GetAll<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match) results.Add(match);
    }

    /// <summary>The first component of that type on this object or its descendants, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (Get<T>() is { } own) return own;
        for (var i = 0; i < _children.Count; i++)
            if (_children[i].GetInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(results);
        for (var i = 0; i < _children.Count; i++) _children[i].GetAllInChildren(results, includeInactive);
    }

    public T? GetInParent<T>() where T : class => Get<T>() ?? Parent?.GetInParent<T>();

    /// <summary>A descendant by a path of child names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves this object under another (or to the top level), keeping its world placement when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become its own descendant.");
        if (parent is not null && parent.Scene != Scene)
            throw new InvalidOperationException($"{Name} and {parent.Name} are not in the same scene.");

        var position = Placement.Position;
        var rotation = Placement.Rotation;
        var scale = Placement.LossyScale;
        var wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Placement.ParentChanged();
        Scene?.Physics.HierarchyChanged();
        if (keepWorldPlacement)
        {
            Placement.LossyScale = scale;
            Placement.Position = position;
            Placement.Rotation = rotation;
        }
        if (Scene is not null && wasActive != ActiveInHierarchy) Scene.OnActiveChanged(this, ActiveInHierarchy);
    }

    /// <summary>Links a child while building a detached tree.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        if (Scene is not null || child.Scene is not null)
            throw new InvalidOperationException("AddChild builds detached trees; use SetParent in a scene.");
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        child.Placement.ParentChanged();
        return child;
    }

    /// <summary>This object and every descendant, parents before children.</summary>
    public void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        for (var i = 0; i < _children.Count; i++) _children[i].CollectTree(into);
    }

    internal void LinkUnder(SceneObject parent)
    {
        Parent = parent;
        parent._children.Add(this);
        Placement.ParentChanged();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Placement.ParentChanged();
    }

    public override string ToString() => Name;
}
