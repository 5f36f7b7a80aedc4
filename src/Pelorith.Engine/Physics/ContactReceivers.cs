using Pelorith.Engine.Core;

namespace Pelorith.Engine.Physics;

/// <summary>
/// The behaviours a collider's contacts go to: those of its object, then those of its body's object when that
/// is another one. Cached, since objects only ever gain components; a changed count or host rebuilds it, and the
/// counts are looked at only after a behaviour came into the world's scene.
/// </summary>
internal sealed class ContactReceivers
{
    private readonly List<Behaviour> _behaviours = [];
    private SceneObject? _own;
    private SceneObject? _host;
    private int _ownCount = -1;
    private int _hostCount = -1;
    private ContactTracker? _tracker;
    private int _arrivals;

    /// <summary>Where the body object's behaviours start in <see cref="For"/>'s list.</summary>
    public int HostStart { get; private set; }

    /// <summary>Whether any behaviour in <see cref="For"/>'s list listens to trigger stays.</summary>
    public bool HearsStay { get; private set; }

    public List<Behaviour> For(Collider collider, ContactTracker tracker)
    {
        var own = collider.Object;
        var host = collider.OnHostObject || collider.Host is not { } body ? null : body.Object;
        if (own == _own && host == _host && tracker == _tracker && tracker.BehaviourArrivals == _arrivals) return _behaviours;
        _tracker = tracker;
        _arrivals = tracker.BehaviourArrivals;
        var hostCount = host?.Components.Count ?? 0;
        if (own == _own && own.Components.Count == _ownCount && host == _host && hostCount == _hostCount) return _behaviours;
        _own = own;
        _host = host;
        _ownCount = own.Components.Count;
        _hostCount = hostCount;
        _behaviours.Clear();
        HearsStay = false;
        Collect(own);
        HostStart = _behaviours.Count;
        if (host is not null) Collect(host);
        return _behaviours;
    }

    /// <summary>Makes room for the behaviours of a collider's object and of its body's object, before it first meets anything.</summary>
    public void Prepare(SceneObject own, SceneObject? host) =>
        _behaviours.EnsureCapacity(BehavioursOn(own) + (host is not null && host != own ? BehavioursOn(host) : 0));

    private static int BehavioursOn(SceneObject item)
    {
        var count = 0;
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour) count++;
        return count;
    }

    private void Collect(SceneObject item)
    {
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
            {
                _behaviours.Add(behaviour);
                HearsStay |= (BehaviourPhases.Of(behaviour.GetType()) & Phases.TriggerStay) != 0;
            }
    }
}
