namespace Pelorith.Engine.Sequences;

/// <summary>
/// What a timed sequence yields. Yielding null also waits one frame. Inside a running sequence the timed
/// waits are the sequence's own reusable objects, so yielding them allocates nothing; the runner reads a
/// wait as soon as it is yielded, so yield it at once rather than keeping it for later.
/// </summary>
public static class Wait
{
    /// <summary>The sequence whose step is running on this thread, whose waits the calls below hand out.</summary>
    [ThreadStatic]
    private static SequenceRecord? _stepping;

    /// <summary>Resumes in the next frame.</summary>
    public static readonly object NextFrame = new NextFrameWait();

    /// <summary>Waits game seconds: stands still at time scale 0; 0 or less resumes in the next frame.</summary>
    public static GameSeconds Seconds(float seconds)
    {
        var wait = _stepping?.GameWait ?? new GameSeconds();
        wait.Seconds = seconds;
        return wait;
    }

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static RealSeconds Realtime(float seconds)
    {
        var wait = _stepping?.RealWait ?? new RealSeconds();
        wait.Seconds = seconds;
        return wait;
    }

    /// <summary>Runs one step of a sequence with its waits handed out; steps nest when a step starts a sequence.</summary>
    internal static bool Step(SequenceRecord sequence)
    {
        var outer = _stepping;
        _stepping = sequence;
        try
        {
            return sequence.Routine.MoveNext();
        }
        finally
        {
            _stepping = outer;
        }
    }

    public sealed class GameSeconds
    {
        internal GameSeconds() { }

        public float Seconds { get; internal set; }
    }

    public sealed class RealSeconds
    {
        internal RealSeconds() { }

        public float Seconds { get; internal set; }
    }

    private sealed class NextFrameWait;
}
