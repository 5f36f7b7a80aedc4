using System.Collections;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>A running timed sequence; yield it from another sequence to wait until it ends.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Routine { get; }

    /// <summary>The waits this sequence's steps yield, made at first use and reused from step to step.</summary>
    internal Wait.GameSeconds GameWait => _gameWait ??= new();

    internal Wait.RealSeconds RealWait => _realWait ??= new();

    private Wait.GameSeconds? _gameWait;
    private Wait.RealSeconds? _realWait;

    internal WaitKind Waiting;
    internal double ResumeAt;
    internal int YieldedFrame;
    internal Sequence? WaitingFor;

    /// <summary>Ends the sequence; it does not resume again.</summary>
    public void Stop() => IsRunning = false;

    internal enum WaitKind { Frame, GameTime, RealTime, Sequence }
}
