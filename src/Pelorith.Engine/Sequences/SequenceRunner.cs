using System.Collections;
using Pelorith.Engine.Core;

namespace Pelorith.Engine.Sequences;

/// <summary>
/// Resumes timed sequences once a frame, after the frame ticks. Waiting and yielding waits cost no allocation:
/// each sequence keeps its wait as plain fields and reuses its own wait objects.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Runtime _runtime;
    private readonly List<Sequence> _running = [];
    private readonly Predicate<Sequence> _isFinished = s => !s.IsRunning;

    internal SequenceRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    internal void ResumeAll()
    {
        var time = _runtime.Time;
        // Sequences started while resuming already ran their first step, so the count is fixed here.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = _running[i];
            if (!sequence.IsRunning || sequence.YieldedFrame == time.FrameCount) continue;
            if (!sequence.Owner.Object.ActiveInHierarchy || sequence.Owner.IsTornDown)
            {
                sequence.Stop();
                continue;
            }
            if (IsDue(sequence, time)) Advance(sequence);
        }
        _running.RemoveAll(_isFinished);
    }

    private static bool IsDue(Sequence sequence, Time time) => sequence.Waiting switch
    {
        Sequence.WaitKind.GameTime => time.PreciseClock >= sequence.ResumeAt,
        Sequence.WaitKind.RealTime => time.PreciseRealClock >= sequence.ResumeAt,
        Sequence.WaitKind.Sequence => sequence.WaitingFor is not { IsRunning: true },
        _ => true,
    };

    private void Advance(Sequence sequence)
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
        if (!more || !sequence.IsRunning)
        {
            sequence.Stop();
            return;
        }
        var time = _runtime.Time;
        sequence.YieldedFrame = time.FrameCount;
        sequence.WaitingFor = null;
        switch (sequence.Routine.Current)
        {
            case Wait.GameSeconds wait:
                sequence.Waiting = Sequence.WaitKind.GameTime;
                sequence.ResumeAt = time.PreciseClock + wait.Seconds;
                break;
            case Wait.RealSeconds wait:
                sequence.Waiting = Sequence.WaitKind.RealTime;
                sequence.ResumeAt = time.PreciseRealClock + wait.Seconds;
                break;
            case Sequence other:
                sequence.Waiting = Sequence.WaitKind.Sequence;
                sequence.WaitingFor = other;
                break;
            default:
                sequence.Waiting = Sequence.WaitKind.Frame;
                break;
        }
    }
}
