/*
 * Drives timed routines from first step to last, with every step going through Advance, which runs
 * the routine and turns what it yielded into a wait on its record. Start takes that first step at
 * once; ResumeAll then makes one pass per call, picks the records whose wait is over and sweeps
 * out the ended ones. Stopping only clears a flag, so a record keeps its place in the running list
 * until that sweep hands it to the spare stack.
 */
using System.Collections;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>
/// Resumes timed sequences once a frame, after the frame ticks. Starting, waiting and yielding waits cost no
/// allocation: ended sequences' records are reused, and each keeps its wait as plain fields and its own wait objects.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Runtime _runtime;
    private readonly List<SequenceRecord> _running = [];
    private readonly Stack<SequenceRecord> _spare = new();

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var record = _spare.Count > 0 ? _spare.Pop() : new SequenceRecord();
        var sequence = record.Begin(owner, routine);
        _running.Add(record);
        // The first step runs before Start returns, so the handle may already be ended if the
        // routine never yields.
        Advance(record);
        return sequence;
    }

    /// <summary>Makes records, with their waits, for this many more sequences running at once, so starting them allocates nothing.</summary>
    internal void Reserve(int more)
    {
        _running.EnsureCapacity(_running.Count + more);
        while (_spare.Count < more)
        {
            var record = new SequenceRecord();
            _ = record.GameWait;
            _ = record.RealWait;
            _spare.Push(record);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        // Marks without removing, because a step can call this in the middle of ResumeAll, whose
        // indices must stay valid.
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void ResumeAll()
    {
        var time = _runtime.Time;
        // Sequences started while resuming already ran their first step, so the count is fixed here.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = _running[i];
            // A sequence that yielded in frame 10 can resume in frame 11 at the earliest, even if
            // its wait was zero seconds.
            if (!sequence.IsRunning || sequence.YieldedFrame == time.FrameCount) continue;
            // An inactive owner ends the sequence rather than pausing it; reactivating the object
            // does not bring it back.
            if (!sequence.Owner.Object.ActiveInHierarchy || sequence.Owner.IsTornDown)
            {
                sequence.IsRunning = false;
                continue;
            }
            if (IsDue(sequence, time)) Advance(sequence);
        }
        RemoveEnded();
    }

    private void RemoveEnded()
    {
        // Survivors slide down in order, so sequences keep resuming in the order they started.
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var sequence = _running[i];
            if (sequence.IsRunning)
            {
                _running[kept++] = sequence;
                continue;
            }
            sequence.Release();
            _spare.Push(sequence);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private static bool IsDue(SequenceRecord sequence, Time time) => sequence.Waiting switch
    {
        SequenceRecord.WaitKind.GameTime => time.PreciseClock >= sequence.ResumeAt,
        SequenceRecord.WaitKind.RealTime => time.PreciseRealClock >= sequence.ResumeAt,
        SequenceRecord.WaitKind.Sequence => !sequence.WaitingFor.IsRunning,
        _ => true,
    };

    private void Advance(SequenceRecord sequence)
    {
        bool more;
        try
        {
            more = Wait.Step(sequence);
        }
        catch (Exception error)
        {
            _runtime.Services.Log.Error($"{sequence.Owner} failed in a sequence: {error}");
            more = false;
        }
        // The step may have stopped its own sequence, so a yielded value alone does not keep it
        // running.
        if (!more || !sequence.IsRunning)
        {
            sequence.IsRunning = false;
            return;
        }
        var time = _runtime.Time;
        sequence.YieldedFrame = time.FrameCount;
        sequence.WaitingFor = default;
        switch (sequence.Routine.Current)
        {
            case Wait.GameSeconds wait:
                sequence.Waiting = SequenceRecord.WaitKind.GameTime;
                // The seconds are copied now because the next step reuses the same wait object.
                sequence.ResumeAt = time.PreciseClock + wait.Seconds;
                break;
            case Wait.RealSeconds wait:
                sequence.Waiting = SequenceRecord.WaitKind.RealTime;
                sequence.ResumeAt = time.PreciseRealClock + wait.Seconds;
                break;
            case Sequence other:
                sequence.Waiting = SequenceRecord.WaitKind.Sequence;
                sequence.WaitingFor = other;
                break;
            default:
                sequence.Waiting = SequenceRecord.WaitKind.Frame;
                break;
        }
    }
}
