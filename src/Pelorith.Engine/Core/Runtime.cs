using Pelorith.Engine.Audio;
using Pelorith.Engine.Input;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.Sequences;
using Pelorith.Engine.Services;
using Pelorith.Engine.UI;

namespace Pelorith.Engine.Core;

/// <summary>
/// Drives the frame. The host fills <see cref="Input"/>, then calls <see cref="Update"/>, draws, runs
/// <see cref="RunGui"/> and ends with <see cref="EndFrame"/>. Frame order:
/// pending scene load, first-frame calls, physics steps (behaviour steps, world step, contacts) as many
/// as the accumulated game time asks, input update, first-frame calls of objects made since, frame ticks,
/// sequences and delayed calls, late ticks, the render list's refresh; then drawing and the GUI pass; then
/// deferred removals and the log's flush. While an advertisement covers the screen an update only runs the
/// advertisement: no game time passes, and no physics, first-frame call, tick, sequence or delayed call runs
/// until it closes, so the scene goes on where it stood.
/// </summary>
public sealed class Runtime
{
    /// <summary>A frame runs at most this many physics steps; time beyond them is dropped, so a stall cannot spiral.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private double _physicsAccumulator;

    /// <param name="inputMap">The game's named axes and buttons; the input layer reads no other.</param>
    public Runtime(GameServices services, InputMap inputMap, ISceneSource scenes, IReadOnlyList<string> buildList)
    {
        Services = services;
        Input = new InputLayer(services.Log, inputMap);
        Scenes = new SceneManager(this, scenes, buildList);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Audio = new AudioSystem(Time);
        Scene = new Scene(this, "", -1);
    }

    public GameServices Services { get; }

    public Time Time { get; } = new();

    public InputLayer Input { get; }

    public SceneManager Scenes { get; }

    /// <summary>The cameras and the back-to-front list of what to draw.</summary>
    public RenderSystem Rendering { get; } = new();

    public AudioSystem Audio { get; }

    /// <summary>The scene being played; an empty one until the first load.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Physics steps the last update ran, for the debug overlay.</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    internal SequenceRunner Sequences { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Everything of a frame up to drawing.</summary>
    public void Update(float realDelta)
    {
        ApplyPendingLoad();
        Time.BeginFrame(realDelta);
        var scene = Scene;
        if (!Services.Ads.IsShowing) scene.RunFirstFrames();
        // A full-screen advertisement, also one a first-frame call just showed, holds the scene where it stands,
        // as a phone leaves the game while one plays.
        if (Services.Ads.IsShowing)
        {
            Time.HoldGameTime();
            Services.Ads.Update(Time.UnscaledDelta);
            Rendering.Drawables.Refresh();
            return;
        }
        RunPhysics(scene);
        Input.Update(scene, Time.UnscaledDelta);
        Services.Ads.Update(Time.UnscaledDelta);
        scene.RunFirstFrames();
        scene.RunTicks();
        Sequences.ResumeAll();
        DelayedCalls.RunDue();
        scene.RunLateTicks();
        Rendering.Drawables.Refresh();
    }

    /// <summary>The immediate-mode GUI pass, after drawing; it replaces the commands of the previous pass.</summary>
    public void RunGui(Gui gui)
    {
        gui.BeginPass();
        Scene.RunGui(gui);
    }

    /// <summary>Removes what was destroyed during the frame, then writes out the frame's log lines.</summary>
    public void EndFrame()
    {
        Scene.FlushRemovals();
        Services.Log.Flush();
    }

    /// <summary>A whole frame without drawing, as tests and headless tools step it.</summary>
    public void Step(float realDelta, Gui? gui = null)
    {
        Update(realDelta);
        if (gui is not null) RunGui(gui);
        EndFrame();
    }

    private void RunPhysics(Scene scene)
    {
        _physicsAccumulator += Time.FrameDelta;
        var steps = 0;
        while (_physicsAccumulator >= Time.PhysicsStepSeconds - 1e-6)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }
            _physicsAccumulator -= Time.PhysicsStepSeconds;
            steps++;
            Rendering.BeforePhysicsStep();
            Time.InPhysicsStep = true;
            scene.RunPhysicsSteps();
            scene.Physics.Step(Time.PhysicsStepSeconds);
            Time.InPhysicsStep = false;
            Rendering.AfterPhysicsStep();
        }
        PhysicsStepsLastFrame = steps;
        Rendering.StepFraction = (float)Math.Clamp(_physicsAccumulator / Time.PhysicsStepSeconds, 0, 1);
    }

    private void ApplyPendingLoad()
    {
        if (!Scenes.TakePending(out var name, out var roots)) return;
        var next = new Scene(this, name, Scenes.BuildIndexOf(name));
        var previous = Scene;
        previous.Unload(next);
        Scene = next;
        var batch = new List<SceneObject>();
        foreach (var root in roots) root.CollectTree(batch);
        next.Physics.BuildNativesAhead(batch);
        foreach (var root in roots) next.Register(root, runSetUp: false);
        next.SetUpAll(batch);
        next.PreparePools(batch);
    }
}
