using Pelorith.Desktop.Hosting;

namespace Pelorith.Tests.Desktop;

public sealed class FrameTimesTests
{
    [Fact]
    public void The_report_names_the_slowest_later_frames_slowest_first_with_their_game_clock()
    {
        var times = new FrameTimes();
        int[] pauses = [0, 0, 200, 0, 150, 0, 0, 0, 0, 0, 250];

        for (var frame = 0; frame < pauses.Length; frame++)
        {
            times.FrameStarted();
            Thread.Sleep(pauses[frame]);
            times.DrawingDone();
            times.FrameDrawn("Level2", frame * 0.5f);
        }
        var report = times.Report();

        Assert.Contains($"Frames: {pauses.Length}, the first drawn", report);
        Assert.Matches(@"; (?:[3-9]|10) later frames over 20 ms", report);
        var slowest = report[report.IndexOf("slowest later frames", StringComparison.Ordinal)..];
        var order = new[] { "frame 11,", "frame 3,", "frame 5," }.Select(name => slowest.IndexOf(name, StringComparison.Ordinal)).ToArray();
        Assert.All(order, place => Assert.True(place >= 0));
        Assert.Equal(order.Order(), order);
        Assert.Contains("game clock 5.00 s", slowest);
    }
}
