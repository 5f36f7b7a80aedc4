using System.Numerics;
using Pelorith.Engine.Effects;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Core;

/// <summary>
/// The live objects of one loaded scene, in creation order, with the per-phase lists the frame visits.
/// Additions register at once; removals wait for <see cref="FlushRemovals"/> at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly ObjectIndex _byName = new();
    private readonly ObjectIndex _byTag = new();
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _ticks = [];
    private readonly List<Behaviour> _lateTicks = [];
    private readonly List<Behaviour> _physicsSteps = [];
    private readonly List<Behaviour> _guis = [];
    private readonly List<Behaviour> _firstFrames = [];
    private readonly List<SceneObject> _pendingRemovals = [];
    private readonly Stack<List<SceneObject>> _spareTrees = new();
    private readonly TemplatePools _pools = new();
    private readonly Predicate<SceneObject> _isGoneObject;
    private readonly Predicate<Behaviour> _isGoneBehaviour;
    private int _nextCreationOrder;
    private bool _unloading;

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Physics = new PhysicsWorld(this);
        _isGoneObject = o => o.Scene != this;
        _isGoneBehaviour = b => b.Scene != this;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene outside it.</summary>
    public int BuildIndex { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Every object of the scene, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal Sequences.SequenceRunner Sequences => Runtime.Sequences;

    internal Sequences.DelayedCalls DelayedCalls => Runtime.DelayedCalls;

    /// <summary>Creates an empty active object at the top level (or under a parent) and registers it.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is not null) created.LinkUnder(parent);
        Register(created, runSetUp: true);
        return created;
    }

    /// <summary>Copies a template into the scene; the copy's set-up calls run before this returns.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var copy = _pools.Take(template);
        if (parent is not null) copy.LinkUnder(parent);
        Register(copy, runSetUp: true);
        return copy;
    }

    /// <summary>Copies a template to a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = _pools.Take(template);
        if (parent is not null) copy.LinkUnder(parent);
        copy.Placement.Position = position;
        copy.Placement.Rotation = rotation;
        Register(copy, runSetUp: true);
        return copy;
    }

    /// <summary>Adds a detached object tree built in code; set-up runs at once for its active objects.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Scene is not null) throw new InvalidOperationException($"{root.Name} is already in a scene.");
        if (root.Parent is not null) throw new InvalidOperationException($"{root.Name} is not a root; add its root.");
        Register(root, runSetUp: true);
        return root;
    }

    /// <summary>Asks for removal at the end of the frame; children go with their parent.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.Scene != this || target.IsDestroyed) return;
        MarkDestroyed(target);
        _pendingRemovals.Add(target);
    }

    /// <summary>The first active object with that name, in creation order.</summary>
    public SceneObject? FindByName(string name) => FirstActive(_byName[name]);

    /// <summary>The first active object with that tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag) => FirstActive(_byTag[tag]);

    public List<SceneObject> FindAllByTag(string tag)
    {
        var found = new List<SceneObject>();
        FindAllByTag(tag, found);
        return found;
    }

    /// <summary>Fills a list with the active objects with that tag, in creation order, without allocating.</summary>
    public void FindAllByTag(string tag, List<SceneObject> results)
    {
        var tagged = _byTag[tag];
        results.EnsureCapacity(results.Count + tagged.Count);
        for (var i = 0; i < tagged.Count; i++)
        {
            var candidate = tagged[i];
            if (candidate.ActiveInHierarchy) results.Add(candidate);
        }
    }

    /// <summary>Every object with that tag, active or not, in creation order; it changes as objects come and go, so read it at once.</summary>
    public IReadOnlyList<SceneObject> Tagged(string tag) => _byTag[tag];

    /// <summary>The first behaviour of that type on an active object, enabled or not, in creation order.</summary>
    public T? FirstBehaviour<T>() where T : class
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var candidate = _behaviours[i];
            if (candidate is T match && candidate.Object.ActiveInHierarchy) return match;
        }
        return null;
    }

    public void AllBehaviours<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _behaviours.Count; i++)
        {
            var candidate = _behaviours[i];
            if (candidate is T match && candidate.Object.ActiveInHierarchy) results.Add(match);
        }
    }

    internal void OnRenamed(SceneObject item, string previous)
    {
        _byName.Remove(previous, item);
        _byName.Add(item.Name, item);
    }

    internal void OnRetagged(SceneObject item, string previous)
    {
        _byTag.Remove(previous, item);
        _byTag.Add(item.Tag, item);
    }

    internal void Register(SceneObject root, bool runSetUp)
    {
        var tree = Enlist(root);
        for (var i = 0; i < tree.Count; i++)
        {
            // Components added while attaching register as they come, so the count is fixed here.
            var components = tree[i].Components;
            var count = components.Count;
            for (var c = 0; c < count; c++) Attach(components[c]);
        }
        // Objects made by teardown calls while the scene unloads are not set up; they go with the scene.
        if (runSetUp && !_unloading) SetUpAll(tree);
        GiveBack(tree);
    }

    /// <summary>Runs set-up for the active objects of a batch, after all of them are registered.</summary>
    internal void SetUpAll(List<SceneObject> batch)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            var item = batch[i];
            if (item.Scene != this) continue;
            // A set-up call may add components (set up as they come) or switch the object off, so each step checks again.
            var components = item.Components;
            var count = components.Count;
            for (var c = 0; c < count && item.ActiveInHierarchy; c++)
                if (components[c] is Behaviour behaviour) Awaken(behaviour);
        }
    }

    /// <summary>
    /// Makes the pooled templates' ready copies for a batch of loaded objects, and room for what play fills as the
    /// copies come and go and the objects first meet others, so none of it grows mid-fight.
    /// </summary>
    internal void PreparePools(List<SceneObject> batch)
    {
        _pools.Prepare(batch);
        // Room for every ready copy alive at once, so bringing them in during play grows no list.
        var objects = 0;
        var behaviours = 0;
        var drawables = 0;
        var effects = new List<ParticleEffect>();
        foreach (var item in batch)
        {
            item.GetAll(effects);
            Physics.PrepareContacts(item);
        }
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var tags = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var item in _pools.SpareObjects())
        {
            objects++;
            item.GetAll(effects);
            names[item.Name] = names.GetValueOrDefault(item.Name) + 1;
            tags[item.Tag] = tags.GetValueOrDefault(item.Tag) + 1;
            foreach (var component in item.Components)
            {
                if (component is IDrawable) drawables++;
                if (component is not Behaviour) continue;
                // A behaviour type met first in play would be looked over by reflection then.
                BehaviourPhases.Of(component.GetType());
                behaviours++;
            }
            Physics.PrepareSpares(item);
        }
        Physics.ReserveForPlay();
        // Every effect of the scene and of its ready copies may run at once.
        Runtime.Rendering.ParticleBuffers.Warm(effects);
        foreach (var (name, count) in names) _byName.Reserve(name, count);
        foreach (var (tag, count) in tags) _byTag.Reserve(tag, count);
        _objects.EnsureCapacity(_objects.Count + objects);
        _pendingRemovals.EnsureCapacity(objects);
        foreach (var list in (ReadOnlySpan<List<Behaviour>>)[_behaviours, _ticks, _lateTicks, _physicsSteps, _firstFrames])
            list.EnsureCapacity(list.Count + behaviours);
        Runtime.Rendering.Drawables.Reserve(drawables);
        // A ready copy's behaviour may wait in a sequence or call itself later, as shots that burn out do.
        Sequences.Reserve(behaviours);
        DelayedCalls.Reserve(behaviours);
    }

    internal int SpareCopies(Template template) => _pools.SpareCount(template);

    internal void OnComponentAdded(Component component)
    {
        Attach(component);
        if (component is Behaviour behaviour && component.Object.ActiveInHierarchy) Awaken(behaviour);
    }

    internal void OnActiveChanged(SceneObject root, bool active)
    {
        if (root.IsDestroyed && active) return;
        var tree = SpareTree();
        CollectChanged(root, tree, isRoot: true);
        for (var i = 0; i < tree.Count; i++)
        {
            var item = tree[i];
            var components = item.Components;
            var count = components.Count;
            for (var c = 0; c < count && item.ActiveInHierarchy == active; c++)
            {
                var component = components[c];
                if (component is Behaviour behaviour)
                {
                    if (active) Awaken(behaviour);
                    else Sleep(behaviour);
                }
                component.OnActiveChanged(active);
            }
        }
        GiveBack(tree);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (!behaviour.Object.ActiveInHierarchy || !behaviour.IsSetUp || behaviour.IsTornDown) return;
        if (behaviour.Enabled)
        {
            Guard(behaviour, Phase.Activated);
            QueueFirstFrame(behaviour);
        }
        else
        {
            Guard(behaviour, Phase.Deactivated);
        }
    }

    internal void RunFirstFrames()
    {
        for (var i = 0; i < _firstFrames.Count; i++)
        {
            var behaviour = _firstFrames[i];
            behaviour.FirstFrameQueued = false;
            if (behaviour.IsStarted || !behaviour.IsActiveAndEnabled || behaviour.Scene != this) continue;
            behaviour.IsStarted = true;
            Guard(behaviour, Phase.FirstFrame);
        }
        _firstFrames.Clear();
    }

    internal void RunPhysicsSteps() => RunPhase(_physicsSteps, Phase.PhysicsStep);

    internal void RunTicks() => RunPhase(_ticks, Phase.Tick);

    internal void RunLateTicks() => RunPhase(_lateTicks, Phase.LateTick);

    internal void RunGui(Gui gui)
    {
        var count = _guis.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _guis[i];
            if (!behaviour.IsStarted || !behaviour.IsActiveAndEnabled) continue;
            try
            {
                behaviour.OnGui(gui);
            }
            catch (Exception error)
            {
                Report(behaviour, Phase.Gui, error);
            }
        }
    }

    /// <summary>Removes what was destroyed this frame, with teardown calls, then compacts the phase lists.</summary>
    internal void FlushRemovals()
    {
        if (_pendingRemovals.Count == 0) return;
        RetirePending();
        Compact();
        _pools.Settle();
    }

    /// <summary>Tears down everything but the survivors, which move to the next scene with their state.</summary>
    internal void Unload(Scene next)
    {
        _unloading = true;
        var survivors = new List<SceneObject>();
        // Teardown calls may create objects or destroy survivors, so the walk goes on until nothing new is left.
        var walked = 0;
        while (walked < _objects.Count || _pendingRemovals.Count > 0)
        {
            for (; walked < _objects.Count; walked++)
            {
                var item = _objects[walked];
                if (item.Scene != this || item.Parent is { Scene: not null }) continue;
                if (item.Parent is null && item.SurvivesSceneLoads && !item.IsDestroyed) survivors.Add(item);
                else RetireTree(item);
            }
            RetirePending();
        }
        survivors.RemoveAll(_isGoneObject);
        // Survivors still waiting for their first-frame call queue again in the next scene.
        for (var i = 0; i < _firstFrames.Count; i++) _firstFrames[i].FirstFrameQueued = false;
        foreach (var root in survivors) next.Adopt(root);
        _objects.Clear();
        _byName.Clear();
        _byTag.Clear();
        _behaviours.Clear();
        _ticks.Clear();
        _lateTicks.Clear();
        _physicsSteps.Clear();
        _guis.Clear();
        _firstFrames.Clear();
        _pendingRemovals.Clear();
        _pools.Clear();
    }

    /// <summary>Retires what was asked to be removed, including removals asked for meanwhile.</summary>
    private void RetirePending()
    {
        for (var i = 0; i < _pendingRemovals.Count; i++)
            if (_pendingRemovals[i].Scene == this) RetireTree(_pendingRemovals[i]);
        _pendingRemovals.Clear();
    }

    private void RetireTree(SceneObject root)
    {
        root.DetachFromParent();
        var tree = SpareTree();
        root.CollectTree(tree);
        foreach (var item in tree) Retire(item);
        GiveBack(tree);
        if (!_unloading) _pools.Return(root);
    }

    private void Adopt(SceneObject root)
    {
        var tree = new List<SceneObject>();
        root.CollectTree(tree);
        foreach (var item in tree)
            foreach (var component in item.Components)
                component.OnRemoved();
        GiveBack(Enlist(root));
        foreach (var item in tree)
            foreach (var component in item.Components)
            {
                Attach(component);
                if (component is Behaviour { IsStarted: false } behaviour && item.ActiveInHierarchy) QueueFirstFrame(behaviour);
            }
    }

    /// <summary>Makes a tree's objects this scene's, in creation order, before any component hears of it.</summary>
    private List<SceneObject> Enlist(SceneObject root)
    {
        var tree = SpareTree();
        root.CollectTree(tree);
        foreach (var item in tree)
        {
            item.Scene = this;
            item.CreationOrder = _nextCreationOrder++;
            _objects.Add(item);
            _byName.Add(item.Name, item);
            _byTag.Add(item.Tag, item);
        }
        return tree;
    }

    // Calls made while a tree is walked may walk trees of their own, so each walk takes a list of its own.
    private List<SceneObject> SpareTree() => _spareTrees.Count > 0 ? _spareTrees.Pop() : [];

    private void GiveBack(List<SceneObject> tree)
    {
        tree.Clear();
        _spareTrees.Push(tree);
    }

    private void Attach(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
            var phases = BehaviourPhases.Of(behaviour.GetType());
            if ((phases & Phases.Tick) != 0) _ticks.Add(behaviour);
            if ((phases & Phases.LateTick) != 0) _lateTicks.Add(behaviour);
            if ((phases & Phases.PhysicsStep) != 0) _physicsSteps.Add(behaviour);
            if ((phases & Phases.Gui) != 0) _guis.Add(behaviour);
            Physics.BehaviourArrived(hearsStays: (phases & Phases.TriggerStay) != 0);
        }
        component.OnAdded();
    }

    private void Awaken(Behaviour behaviour)
    {
        if (behaviour.IsTornDown) return;
        if (!behaviour.IsSetUp)
        {
            behaviour.IsSetUp = true;
            Guard(behaviour, Phase.SetUp);
        }
        if (!behaviour.Enabled || !behaviour.Object.ActiveInHierarchy) return;
        Guard(behaviour, Phase.Activated);
        QueueFirstFrame(behaviour);
    }

    private void Sleep(Behaviour behaviour)
    {
        if (behaviour.IsSetUp && behaviour.Enabled) Guard(behaviour, Phase.Deactivated);
        Runtime.Sequences.StopAll(behaviour);
        Runtime.DelayedCalls.CancelAll(behaviour);
    }

    private void Retire(SceneObject item)
    {
        var wasActive = item.ActiveInHierarchy;
        var components = item.Components;
        for (var c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component is Behaviour behaviour && !behaviour.IsTornDown)
            {
                if (wasActive && behaviour.IsSetUp && behaviour.Enabled) Guard(behaviour, Phase.Deactivated);
                Runtime.Sequences.StopAll(behaviour);
                Runtime.DelayedCalls.CancelAll(behaviour);
                if (behaviour.IsSetUp) Guard(behaviour, Phase.TearDown);
                behaviour.IsTornDown = true;
            }
            component.OnRemoved();
        }
        item.IsDestroyed = true;
        item.Generation++;
        _byName.Remove(item.Name, item);
        _byTag.Remove(item.Tag, item);
        item.Scene = null;
    }

    private void QueueFirstFrame(Behaviour behaviour)
    {
        if (behaviour.IsStarted || behaviour.FirstFrameQueued) return;
        behaviour.FirstFrameQueued = true;
        _firstFrames.Add(behaviour);
    }

    private void Compact()
    {
        _objects.RemoveAll(_isGoneObject);
        _behaviours.RemoveAll(_isGoneBehaviour);
        _ticks.RemoveAll(_isGoneBehaviour);
        _lateTicks.RemoveAll(_isGoneBehaviour);
        _physicsSteps.RemoveAll(_isGoneBehaviour);
        _guis.RemoveAll(_isGoneBehaviour);
    }

    private void RunPhase(List<Behaviour> phase, Phase which)
    {
        // Objects added during the phase wait for their first-frame call, so the count is fixed here.
        var count = phase.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = phase[i];
            if (behaviour.IsStarted && behaviour.IsActiveAndEnabled) Guard(behaviour, which);
        }
    }

    private static SceneObject? FirstActive(List<SceneObject> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].ActiveInHierarchy) return candidates[i];
        return null;
    }

    private static void MarkDestroyed(SceneObject item)
    {
        item.IsDestroyed = true;
        var children = item.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i]);
    }

    private static void CollectChanged(SceneObject item, List<SceneObject> into, bool isRoot)
    {
        // Below the root, a child switched off by itself was inactive before and stays so.
        if (!isRoot && !item.ActiveSelf) return;
        into.Add(item);
        var children = item.Children;
        for (var i = 0; i < children.Count; i++) CollectChanged(children[i], into, isRoot: false);
    }

    private void Guard(Behaviour behaviour, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.SetUp: behaviour.SetUp(); break;
                case Phase.Activated: behaviour.OnActivated(); break;
                case Phase.Deactivated: behaviour.OnDeactivated(); break;
                case Phase.FirstFrame: behaviour.FirstFrame(); break;
                case Phase.PhysicsStep: behaviour.PhysicsStep(); break;
                case Phase.Tick: behaviour.Tick(); break;
                case Phase.LateTick: behaviour.LateTick(); break;
                case Phase.TearDown: behaviour.TearDown(); break;
            }
        }
        catch (Exception error)
        {
            Report(behaviour, phase, error);
        }
    }

    internal void Report(Behaviour behaviour, Phase phase, Exception error) =>
        Runtime.Services.Log.Error($"{behaviour} failed in {phase}: {error}");

    internal enum Phase { SetUp, Activated, Deactivated, FirstFrame, PhysicsStep, Tick, LateTick, Gui, Contact, TearDown }
}
