namespace Pelorith.Engine.Core;

/// <summary>Frame and game time. The game clock runs with the time scale and survives scene loads.</summary>
public sealed class Time
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>Frame deltas above this (a stall, a debugger pause, a dragged window) count as this much.</summary>
    public const float MaxFrameDelta = 0.1f;

    private float _scale = 1f;
    private double _clock;
    private double _realClock;

    /// <summary>The game-time multiplier; 0 freezes game time, physics and game-time waits.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game seconds of this frame; the physics step length inside physics steps.</summary>
    public float Delta => InPhysicsStep ? PhysicsStepSeconds : FrameDelta;

    /// <summary>Game seconds of this frame, whatever the phase.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame, after the clamp.</summary>
    public float UnscaledDelta { get; private set; }

    public float PhysicsDelta => PhysicsStepSeconds;

    /// <summary>Game seconds since the application started.</summary>
    public float Clock => (float)_clock;

    /// <summary>Real seconds since the application started, after the clamp.</summary>
    public float RealClock => (float)_realClock;

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal double PreciseClock => _clock;

    internal double PreciseRealClock => _realClock;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDelta = MathF.Min(realDelta, MaxFrameDelta);
        FrameDelta = UnscaledDelta * _scale;
        _clock += FrameDelta;
        _realClock += UnscaledDelta;
        FrameCount++;
    }

    /// <summary>Takes this frame's game time back, whatever the scale: nothing of the game moves in it.</summary>
    internal void HoldGameTime()
    {
        _clock -= FrameDelta;
        FrameDelta = 0;
    }
}
