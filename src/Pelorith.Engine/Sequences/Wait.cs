namespace Pelorith.Engine.Sequences;

/// <summary>What a timed sequence yields. Yielding null also waits one frame.</summary>
public static class Wait
{
    /// <summary>Resumes in the next frame.</summary>
    public static readonly object NextFrame = new NextFrameWait();

    /// <summary>Waits game seconds: stands still at time scale 0; 0 or less resumes in the next frame.</summary>
    public static GameSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static RealSeconds Realtime(float seconds) => new(seconds);

    public sealed class GameSeconds(float seconds)
    {
        public float Seconds { get; } = seconds;
    }

    public sealed class RealSeconds(float seconds)
    {
        public float Seconds { get; } = seconds;
    }

    private sealed class NextFrameWait;
}
