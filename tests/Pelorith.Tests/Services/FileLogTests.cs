/*
 * Tests FileLog, which writes timestamped lines to a file in a folder and, depending on level and
 * verbosity, to a console writer. Several tests read the file while the log is still open, so
 * LogText() shows what has been written out so far: info lines are held until a flush, a dispose,
 * a more serious line or a large enough backlog. Two tests measure allocated bytes, because
 * logging within a frame must create no garbage. The rest cover the rolling of old files and the
 * fallback to the console.
 */
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class FileLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly StringWriter _console = new();

    public void Dispose() => _folder.Dispose();

    private string LogText(string name = FileLog.FileName) => File.ReadAllText(_folder.File(name));

    [Fact]
    public void Lines_go_to_console_and_file_with_a_utc_timestamp_and_level()
    {
        // The block ends before the file is read, since disposing the log writes out the lines it
        // still holds.
        using (var log = new FileLog(_folder.Path, _console, verbose: true))
        {
            log.Info("[TextManager] loading: Languages/en");
            log.Warning("BannerAds wait cycle");
            log.Error("NewGame: incorrect Difflvl: 7");
        }

        var lines = LogText().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO \[TextManager\] loading: Languages/en$", lines[0]);
        Assert.EndsWith(" WARN BannerAds wait cycle", lines[1]);
        Assert.EndsWith(" ERROR NewGame: incorrect Difflvl: 7", lines[2]);
        // Whole lines are compared, so console and file must carry the same timestamp, not two
        // taken moments apart.
        Assert.Equal(lines, _console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Info_lines_wait_for_the_flush_and_a_warning_or_error_writes_everything_before_it_in_order()
    {
        using var log = new FileLog(_folder.Path, _console);
        log.Info("FireBeam");
        Assert.Equal("", LogText());

        log.Warning("BannerAds wait cycle");
        Assert.EndsWith(" WARN BannerAds wait cycle", LogText().TrimEnd());
        Assert.Contains(" INFO FireBeam\n", LogText());

        var mines = 4;
        log.Info($"AddMines, PlayerMines:{mines} at {0.25f}");
        log.Flush();
        Assert.EndsWith(" INFO AddMines, PlayerMines:4 at 0.25\n", LogText());

        log.Info("held back");
        // The using declaration disposes the log again when the test ends, so a second Dispose
        // must do no harm.
        log.Dispose();
        Assert.EndsWith(" INFO held back\n", LogText());
    }

    [Fact]
    public void Interpolated_lines_and_the_frame_flush_cost_no_garbage()
    {
        using var log = new FileLog(_folder.Path, TextWriter.Null);
        var target = "EnemyChaser";
        var distance = 2.5f;

        var bytes = Allocations.Of(() =>
        {
            // A plain interpolated string would be allocated on each pass. Zero bytes means that
            // the parts, numbers included, are formatted into storage the log reuses, with no
            // boxing.
            for (var i = 0; i < 50; i++) log.Info($"Bullet_Follower OnTriggerEnter: {target}, distance {distance} #{i}");
            log.Flush();
        });

        Assert.Equal(0, bytes);
        Assert.Contains("INFO Bullet_Follower OnTriggerEnter: EnemyChaser, distance 2.5 #49\n", LogText());
    }

    [Fact]
    public void The_first_frame_that_logs_more_than_ever_before_still_flushes_without_garbage()
    {
        using var log = new FileLog(_folder.Path, TextWriter.Null);
        // One short line takes the one-time costs out of the measurement but gives no buffer a
        // reason to grow. If the 400 lines below needed more room than was set aside beforehand,
        // the growth would show as allocated bytes.
        log.Info("warm-up");
        log.Flush();

        // Some 20,000 characters: the log writes them out mid-frame once they pass its flush size.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++) log.Info("Bullet_Follower OnTriggerEnter: EnemyChaser, distance 2.5");
        log.Flush();
        // The counter covers the calling thread alone, so the log's work has to happen on this
        // thread to be measured.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The 400 measured lines and the warm-up line.
        Assert.Equal(401, LogText().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Without_verbose_the_console_shows_warnings_and_errors_while_the_file_keeps_every_line()
    {
        using (var log = new FileLog(_folder.Path, _console))
        {
            log.Info("FireBeam");
            log.Warning("BannerAds wait cycle");
            log.Info("FireBeam");
            log.Error("NewGame: incorrect Difflvl: 7");
        }

        var console = _console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, LogText().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(2, console.Length);
        Assert.EndsWith(" WARN BannerAds wait cycle", console[0]);
        Assert.EndsWith(" ERROR NewGame: incorrect Difflvl: 7", console[1]);
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_keeps_three_older_ones()
    {
        // A new run moves each older file up one number and drops the last. After run 5 the plain
        // name holds run 5, number 1 holds run 4, number 3 holds run 2, and run 1 is gone.
        for (var run = 1; run <= 5; run++)
        {
            using var log = new FileLog(_folder.Path, _console);
            log.Info($"run {run}");
        }

        Assert.Equal(["pelorith.1.log", "pelorith.2.log", "pelorith.3.log", "pelorith.log"], _folder.Names());
        Assert.Contains("run 5", LogText());
        Assert.Contains("run 4", LogText("pelorith.1.log"));
        Assert.Contains("run 2", LogText("pelorith.3.log"));
    }

    [Fact]
    public void A_file_that_grows_past_the_limit_is_rolled_during_the_run()
    {
        using var log = new FileLog(_folder.Path, TextWriter.Null);
        var line = new string('x', 1000);
        // A line takes 1000 characters plus its timestamp, level and line break, so this count is
        // sure to pass RollBytes before "after the roll" is logged.
        for (var count = 0; count < FileLog.RollBytes / 1000 + 10; count++) log.Info(line);
        log.Info("after the roll");
        log.Flush();

        // The roll comes only once the limit is reached, so the rolled file is never shorter than
        // RollBytes; the 2000 bytes allow for an overshoot of nearly two of these lines.
        Assert.InRange(new FileInfo(_folder.File("pelorith.1.log")).Length, FileLog.RollBytes, FileLog.RollBytes + 2000);
        Assert.Contains("after the roll", LogText());
        Assert.True(new FileInfo(_folder.File(FileLog.FileName)).Length < FileLog.RollBytes);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_falls_back_to_the_console_after_one_warning()
    {
        var blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");

        using var log = new FileLog(blocked, _console);
        // Verbose is off, so this line would normally go to the file alone. With no file to hold
        // it, it has to appear on the console or it would be lost.
        log.Info("first");
        log.Error("second");

        var console = _console.ToString();
        Assert.Single(console.Split(Environment.NewLine), line => line.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("INFO first", console);
        Assert.Contains("ERROR second", console);
    }
}
