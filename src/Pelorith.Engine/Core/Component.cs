namespace Pelorith.Engine.Core;

/// <summary>
/// Something attached to a scene object: a behaviour, or an engine part such as a body, a collider,
/// a sprite or a widget. Engine parts react to their object entering and leaving a scene and to
/// activation changes; gameplay code lives in <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    // Kept beside the object, since engine parts read it every step and one hop less matters there.
    private Placement? _placement;

    /// <summary>The object this is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Placement Placement => _placement ?? Object.Placement;

    /// <summary>The scene the object lives in; null while it is a template or detached.</summary>
    public Scene? Scene => _object?.Scene;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    internal bool IsAttached => _object is not null;

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        _placement = owner.Placement;
    }

    internal void Detach()
    {
        _object = null;
        _placement = null;
    }

    /// <summary>The object entered a scene; active or not.</summary>
    protected internal virtual void OnAdded() { }

    /// <summary>The object left its scene (removal or scene unload).</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>The object's active-in-hierarchy state changed while in a scene.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    public T? GetBehaviour<T>() where T : class => Object.Get<T>();

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name} ({GetType().Name})";
}
