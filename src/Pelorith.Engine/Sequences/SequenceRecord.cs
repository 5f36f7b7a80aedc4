using System.Collections;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>
/// The runner's own record of a sequence, reused for later sequences once this one has ended and left the
/// runner. Its generation counts the reuses, so a handle to an ended sequence never reaches a later one.
/// </summary>
internal sealed class SequenceRecord
{
    public Behaviour Owner = null!;
    public IEnumerator Routine = null!;
    public int Generation;
    public bool IsRunning;

    public WaitKind Waiting;
    public double ResumeAt;
    public int YieldedFrame;
    public Sequence WaitingFor;

    /// <summary>The waits this sequence's steps yield, made at first use and reused from step to step.</summary>
    public Wait.GameSeconds GameWait => _gameWait ??= new();

    public Wait.RealSeconds RealWait => _realWait ??= new();

    private Wait.GameSeconds? _gameWait;
    private Wait.RealSeconds? _realWait;

    public Sequence Begin(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
        IsRunning = true;
        return new Sequence(this, Generation);
    }

    /// <summary>Lets go of the ended sequence's owner and routine; handles to it stop answering for it.</summary>
    public void Release()
    {
        Generation++;
        Owner = null!;
        Routine = null!;
        WaitingFor = default;
    }

    public enum WaitKind { Frame, GameTime, RealTime, Sequence }
}
