/*
 * Tests the journal that FileAnalytics keeps in a folder: a successful Send appends one JSON
 * object on a line of its own, carrying an install id that is stored in a second file beside it.
 * The tests send events, read the journal back with Lines() and check the captured log. Several
 * first put a pipe, a device link or a cut-off line in place of a good file, because Send must
 * neither throw nor block its caller then.
 */
using System.Globalization;
using System.Text.Json;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string[] Lines() => File.ReadAllLines(_folder.File(FileAnalytics.FileName));

    [Fact]
    public void Each_event_is_one_json_line_with_scene_index_time_and_install_id()
    {
        // A second of slack at each end keeps the range check from failing if the written time is
        // rounded.
        var before = DateTime.UtcNow.AddSeconds(-1);
        var analytics = new FileAnalytics(_folder.Path, _log);
        // The quotes and the line break have to be escaped in the JSON; a raw break would split
        // the event, and Lines() would return more than two entries.
        analytics.Send("levelStart", "Level \"2\"\n", 3);
        analytics.Send("levelComplete", "Level2", 3);

        var lines = Lines();

        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("levelStart", root.GetProperty("event").GetString());
        Assert.Equal("Level \"2\"\n", root.GetProperty("scene").GetString());
        Assert.Equal(3, root.GetProperty("buildIndex").GetInt32());
        // RoundtripKind keeps the kind stated in the text. Without it Parse turns a UTC time into
        // local time, and the check of Kind would fail.
        var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(root.GetProperty("installId").GetString(), second.RootElement.GetProperty("installId").GetString());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void The_install_id_is_random_per_install_and_kept_across_runs()
    {
        using var other = new TempFolder();
        new FileAnalytics(_folder.Path, _log).Send("levelStart", "Level2", 3);
        new FileAnalytics(_folder.Path, _log).Send("levelFail", "Level2", 3);
        new FileAnalytics(other.Path, _log).Send("levelStart", "Level2", 3);

        // The first two ids come from separate instances on one folder, the third from another
        // folder.
        var ids = Lines().Append(File.ReadAllLines(other.File(FileAnalytics.FileName))[0])
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("installId").GetString())
            .ToArray();

        Assert.Equal(ids[0], ids[1]);
        Assert.NotEqual(ids[0], ids[2]);
        Assert.Matches("^[0-9a-f]{32}$", ids[0]);
    }

    [Fact]
    public async Task A_journal_that_is_a_pipe_costs_one_warning_and_no_exception()
    {
        _folder.Fifo(FileAnalytics.FileName);

        // Opening a pipe for writing can block while nobody reads it, so the send runs on another
        // thread and the time limit turns a hang into a failed test.
        await Task.Run(() => new FileAnalytics(_folder.Path, _log).Send("levelStart", "Level2", 3)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Contains(FileAnalytics.FileName, Assert.Single(_log.Warnings));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task An_install_id_that_is_no_regular_file_is_replaced_without_waiting(string kind)
    {
        var path = _folder.File(FileAnalytics.InstallIdFileName);
        if (kind == "fifo") _folder.Fifo(FileAnalytics.InstallIdFileName);
        else File.CreateSymbolicLink(path, kind);

        // Only a read that blocks or never ends would take anywhere near this long.
        await Task.Run(() => new FileAnalytics(_folder.Path, _log).Send("levelStart", "Level2", 3)).WaitAsync(TimeSpan.FromMinutes(1));

        // This read would hang as well if the pipe or the link were still there, so it also shows
        // that a regular file has taken its place.
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(path).Trim());
        Assert.Single(Lines());
        Assert.Contains("making a new one", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_line_cut_by_a_killed_run_does_not_swallow_the_next_event()
    {
        // The fragment has no line break at its end. Appending straight to it would fuse two
        // events into one unreadable line, so Send must begin a new line and leave the fragment as
        // lines[0].
        File.WriteAllText(_folder.File(FileAnalytics.FileName), "{\"event\":\"levelSta");

        new FileAnalytics(_folder.Path, _log).Send("levelFail", "Level5", 6);

        var lines = Lines();
        Assert.Equal(2, lines.Length);
        Assert.Equal("levelFail", JsonDocument.Parse(lines[1]).RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_warning_and_no_exception()
    {
        // With a regular file where the folder should be, nothing can be created below it,
        // whatever rights the test user has.
        var blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var analytics = new FileAnalytics(blocked, _log);

        analytics.Send("levelStart", "Level2", 3);
        analytics.Send("levelFail", "Level2", 3);

        // Two sends fail but only the first is reported, so a broken folder does not fill the log.
        Assert.Contains("levelStart", Assert.Single(_log.Warnings));
    }
}
