using System.Collections;
using System.Numerics;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Sequences;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. Public fields are the values that level data sets.
/// The engine calls, in this order over an object's life:
/// <list type="number">
/// <item><see cref="SetUp"/>: when the object first becomes active in a scene; for a loaded scene, every set-up
/// call runs before any first-frame call; for a copied template, inside the copy call.</item>
/// <item><see cref="OnActivated"/> / <see cref="OnDeactivated"/>: whenever the object becomes active or
/// inactive, or the behaviour is enabled or disabled.</item>
/// <item><see cref="FirstFrame"/>: once, before the behaviour's first physics step or frame tick.</item>
/// <item><see cref="PhysicsStep"/>: every fixed physics step (0.02 game seconds); none at time scale 0.</item>
/// <item>Contacts: <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>,
/// <see cref="OnCollisionEnter"/>, after the world step; also sent to disabled behaviours.</item>
/// <item><see cref="Tick"/> once a frame, then timed sequences resume, then <see cref="LateTick"/>.</item>
/// <item><see cref="OnGui"/>: the immediate-mode GUI pass, after the frame is drawn.</item>
/// <item><see cref="TearDown"/>: when the object is removed or its scene unloads; copies made in it during an unload
/// are not set up and go with the scene.</item>
/// </list>
/// Inactive objects and disabled behaviours get no ticks. Only overridden phases are visited each frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsSetUp;
    internal bool IsStarted;
    internal bool FirstFrameQueued;
    internal bool IsTornDown;

    /// <summary>A disabled behaviour gets no first-frame call, ticks or GUI pass; its sequences keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a scene.</summary>
    public bool IsActiveAndEnabled => _enabled && Scene is not null && Object.ActiveInHierarchy && !IsTornDown;

    protected Runtime Runtime => RequireScene().Runtime;

    protected Time Time => RequireScene().Runtime.Time;

    protected ILog Log => RequireScene().Runtime.Services.Log;

    protected internal virtual void SetUp() { }

    protected internal virtual void OnActivated() { }

    protected internal virtual void OnDeactivated() { }

    protected internal virtual void FirstFrame() { }

    protected internal virtual void PhysicsStep() { }

    protected internal virtual void Tick() { }

    protected internal virtual void LateTick() { }

    protected internal virtual void OnGui(Gui gui) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void TearDown() { }

    /// <summary>Starts a timed sequence; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator routine) => RequireScene().Sequences.Start(this, routine);

    public void StopSequence(Sequence sequence) => sequence.Stop();

    public void StopAllSequences() => Scene?.Sequences.StopAll(this);

    /// <summary>Calls this behaviour's parameterless operation of that name after the given game seconds.</summary>
    public void CallLater(string operation, float seconds) => RequireScene().DelayedCalls.Schedule(this, operation, seconds);

    public void CancelCallLater(string operation) => Scene?.DelayedCalls.Cancel(this, operation);

    public bool IsCallPending(string operation) => Scene?.DelayedCalls.IsPending(this, operation) ?? false;

    /// <summary>Copies a template into this behaviour's scene; the copy is set up before this returns.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        RequireScene().Instantiate(template, position, rotation, parent);

    public SceneObject Instantiate(Template template, SceneObject? parent = null) => RequireScene().Instantiate(template, parent);

    /// <summary>Removes the object at the end of the frame.</summary>
    public void Destroy(SceneObject? target)
    {
        if (target is not null) RequireScene().Destroy(target);
    }

    private Scene RequireScene() =>
        Scene ?? throw new InvalidOperationException($"{this} is not in a scene.");
}
