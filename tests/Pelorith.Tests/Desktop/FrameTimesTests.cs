/*
 * Drives FrameTimes with a hand-moved clock and checks the text of its report, including the order
 * of the slowest frames. Time passes only between FrameStarted and DrawingDone.
 */
using Pelorith.Desktop.Hosting;

namespace Pelorith.Tests.Desktop;

public sealed class FrameTimesTests
{
    [Fact]
    public void The_report_names_the_slowest_later_frames_slowest_first_with_their_game_clock()
    {
        long ticks = 0;
        var times = new FrameTimes(() => ticks);
        int[] frameMilliseconds = [16, 16, 200, 16, 150, 16, 16, 21, 16, 16, 250];

        // Frames are reported from 1, so the last index, 10, is frame 11 with a game clock of 10 *
        // 0.5 = 5 s. Over 20 ms are 200, 150, 21 and 250.
        for (var frame = 0; frame < frameMilliseconds.Length; frame++)
        {
            times.FrameStarted();
            ticks += frameMilliseconds[frame] * System.Diagnostics.Stopwatch.Frequency / 1000;
            times.DrawingDone();
            times.FrameDrawn("Level2", frame * 0.5f);
        }
        var report = times.Report();

        Assert.Contains($"Frames: {frameMilliseconds.Length}, the first drawn", report);
        Assert.Contains("; 4 later frames over 20 ms", report);
        Assert.Contains("slowest update and drawing after the first frame: 250.0 ms (frame 11)", report);
        var slowest = report[report.IndexOf("slowest later frames", StringComparison.Ordinal)..];
        var order = new[] { "frame 11,", "frame 3,", "frame 5," }.Select(name => slowest.IndexOf(name, StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a missing name, which could still pass the order check below.
        Assert.All(order, place => Assert.True(place >= 0));
        Assert.Equal(order.Order(), order);
        Assert.Contains("game clock 5.00 s", slowest);
    }
}
