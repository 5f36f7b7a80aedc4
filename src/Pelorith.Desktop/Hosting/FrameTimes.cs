using System.Diagnostics;
using static System.FormattableString;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// How long frames took, for tool runs: the time from launch to the first drawn frame, then the slowest frames
/// after it, each with the scene and the game clock so a hitch can be placed in the play, and the slowest
/// work of the game itself (update and drawing, without waiting for the screen to show the frame).
/// </summary>
public sealed class FrameTimes
{
    public const int Kept = 5;
    public const double SlowMilliseconds = 20;

    private readonly (double Milliseconds, int Frame, string Scene, float Clock)[] _slowest = new (double, int, string, float)[Kept];
    private readonly Func<long> _now;
    private double _slowestWork;
    private int _slowestWorkFrame;
    private long _lastTicks;
    private long _startTicks;
    private long _drawnTicks;
    private long _excludedTicks;
    private int _frames;
    private int _slowCount;

    /// <param name="now">The clock in <see cref="Stopwatch"/> ticks; the stopwatch's own unless a test steps one.</param>
    public FrameTimes(Func<long>? now = null) => _now = now ?? Stopwatch.GetTimestamp;

    /// <summary>Seconds from the process's start to the end of the first frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Leaves time spent for the tool itself (saving a screenshot) out of the current frame.</summary>
    public void Exclude(TimeSpan spent) => _excludedTicks += (long)(spent.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Marks the start of a frame's update.</summary>
    public void FrameStarted() => _startTicks = _now();

    /// <summary>Marks the end of the game's drawing, before the frame goes to the screen.</summary>
    public void DrawingDone() => _drawnTicks = _now();

    /// <summary>Marks a frame shown on the screen.</summary>
    public void FrameDrawn(string scene, float gameClock)
    {
        var shown = _now();
        var excluded = _excludedTicks;
        _excludedTicks = 0;
        _frames++;
        if (_frames == 1)
        {
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds - (double)excluded / Stopwatch.Frequency;
        }
        else
        {
            Record(Stopwatch.GetElapsedTime(_lastTicks, shown - excluded).TotalMilliseconds, scene, gameClock);
            var work = Stopwatch.GetElapsedTime(_startTicks, _drawnTicks).TotalMilliseconds;
            if (work > _slowestWork) (_slowestWork, _slowestWorkFrame) = (work, _frames);
        }
        _lastTicks = shown;
    }

    public string Report()
    {
        var slowest = string.Join(", ", _slowest.Where(entry => entry.Frame > 0)
            .Select(entry => Invariant($"{entry.Milliseconds:F1} ms (frame {entry.Frame}, {entry.Scene}, game clock {entry.Clock:F2} s)")));
        return Invariant($"""
            Frames: {_frames}, the first drawn {FirstFrameSeconds:F3} s after launch; {_slowCount} later frames over {SlowMilliseconds:F0} ms
              slowest later frames: {(slowest.Length > 0 ? slowest : "none")}
              slowest update and drawing after the first frame: {_slowestWork:F1} ms (frame {_slowestWorkFrame})
            """);
    }

    private void Record(double milliseconds, string scene, float clock)
    {
        if (milliseconds > SlowMilliseconds) _slowCount++;
        var place = 0;
        while (place < Kept && _slowest[place].Frame != 0 && _slowest[place].Milliseconds >= milliseconds) place++;
        if (place == Kept) return;
        Array.Copy(_slowest, place, _slowest, place + 1, Kept - place - 1);
        _slowest[place] = (milliseconds, _frames, scene, clock);
    }
}
