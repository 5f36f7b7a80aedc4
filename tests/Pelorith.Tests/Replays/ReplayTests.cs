/*
 * Exercises the replay format from recording to refusal. Scripted stick input is recorded to text,
 * parsed and played back headlessly, where a null result means no divergence and a string names
 * the frame. Two helpers read that text directly: one collects the hash lines, the other finds the
 * line holding a given frame so a test can edit it. Malformed texts go to the parser, and one cut
 * file goes to the real executable.
 */
using System.Numerics;
using Pelorith.Engine.Input;
using Pelorith.Engine.Replay;
using Pelorith.Game.Replay;
using Pelorith.Tests.Desktop;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Replays;

/// <summary>Equal input and seed give equal play: a recording replays to the same hash at every checkpoint, one changed input is found at its frame, and a bad file is refused in one line.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class ReplayTests
{
    private const int Frames = 240;
    /// <summary>
    /// Counted from zero and kept below Frames - 1, because the test also edits the frame after it.
    /// </summary>
    private const int ChangedFrame = 180;
    private static readonly Vector2 Ahead = new(0.3f, 1f);

    [Fact]
    public void A_recording_replays_to_equal_hashes_at_every_checkpoint()
    {
        // An interval of 1 writes a hash after every frame, so a difference shows up at its own
        // frame instead of at the next checkpoint.
        var header = ScriptedPlays.NewGame("Level2", seed: 5, hashInterval: 1);
        var first = ScriptedPlays.Record(header, ScriptedPlays.Stick(Frames, Ahead));
        var second = ScriptedPlays.Record(header, ScriptedPlays.Stick(Frames, Ahead));
        Assert.Equal(first, second);

        var player = ScriptedPlays.Parse(first);
        Assert.Null(HeadlessPlay.Replay(ScriptedPlays.Root, player, new CapturingLog()));
        // Guards against a replay that reports no divergence merely because it stopped early.
        Assert.Equal(Frames, player.FramesPlayed);
        // The ship moved, so the hashes follow the play rather than standing still.
        Assert.True(Hashes(first).Distinct().Count() > Frames / 2, "the state hash hardly changes during the play");
    }

    [Fact]
    public void A_recording_reads_the_same_whatever_the_machine_culture_writes_for_numbers()
    {
        var header = ScriptedPlays.NewGame("Level2", seed: 6);
        var invariant = ScriptedPlays.Record(header, ScriptedPlays.Stick(60, new Vector2(-0.25f, 0.5f)));
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, which would collide with the comma between the two stick
        // values. Both recording and parsing run under it.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(invariant, ScriptedPlays.Record(header, ScriptedPlays.Stick(60, new Vector2(-0.25f, 0.5f))));
            Assert.Null(HeadlessPlay.Replay(ScriptedPlays.Root, ScriptedPlays.Parse(invariant), new CapturingLog()));
        }
        finally
        {
            // Restored even when an assertion throws, since later tests on this thread would
            // otherwise run under the German culture.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_replay_with_one_input_changed_names_the_first_frame_that_differs()
    {
        var header = ScriptedPlays.NewGame("Level2", seed: 5, hashInterval: 1);
        var recorded = ScriptedPlays.Record(header, ScriptedPlays.Stick(Frames, Ahead));
        var changedPlay = ScriptedPlays.Record(header, ScriptedPlays.Stick(Frames, Ahead, ChangedFrame, new Vector2(-1, 0)));
        // The n-th hash belongs to the state after n frames, hence index + 1. First throws if the
        // two plays never differ, so a changed input without effect fails here.
        var firstDifference = Hashes(recorded).Zip(Hashes(changedPlay)).Select((pair, index) => (pair, frame: index + 1)).First(p => p.pair.First != p.pair.Second).frame;
        // The recording with that one frame's stick edited: the input of the changed play, the hashes of the first.
        var lines = recorded.Split('\n').ToList();
        var at = FrameLineIndex(lines, ChangedFrame);
        // The steady stick is stored as repeat runs, and the hash after each frame cuts them to
        // length 1. Replacing this line therefore edits exactly one frame; in a longer run it
        // would drop the others.
        Assert.Equal("r 1", lines[at]);
        lines[at] = "f ls=-1,0";
        var back = FrameLineIndex(lines, ChangedFrame + 1);
        Assert.Equal("r 1", lines[back]);
        // An 'f' line lists changes that last until the next one, so the old stick has to be set
        // again here. Leaving "r 1" would repeat the changed input.
        lines[back] = $"f ls={DeviceCodec.Number(Ahead.X)},{DeviceCodec.Number(Ahead.Y)}";

        var divergence = HeadlessPlay.Replay(ScriptedPlays.Root, ScriptedPlays.Parse(string.Join('\n', lines)), new CapturingLog());

        Assert.True(firstDifference >= ChangedFrame, $"the play changed at frame {firstDifference}, before its input did");
        Assert.Equal($"test.replay diverged: the state first differs at frame {firstDifference} (it matched at frame {firstDifference - 1}).", divergence);
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "", "is not a Pelorith replay" },
        { "\u0089PNG\r\n\u001a\n\0\0\0\rIHDR", "is not a Pelorith replay" },
        { "pelorith-replay 2\n", "is a replay of format 2; this game reads format 1" },
        { "pelorith-replay 1\ngame 0.0.1\nseed 1\nscene Level2\nlanguage en\nanswers-intro 0\nhash-every 10\nframes\nend 0 0000000000000000 Level2\n", "was recorded by Pelorith 0.0.1; this is Pelorith" },
        { "pelorith-replay 1\ngame VERSION\nseed 1\nscene Level2\n", "is truncated: it ends in its header" },
        { "pelorith-replay 1\ngame VERSION\nseed 1\nscene Level2\nlanguage en\nanswers-intro 0\nhash-every 10\nframes\nf dt=0.016666668\nr 9\nh 10 0123456789abcdef\n", "is truncated: it stops after frame 10 without its end line" },
        { "pelorith-replay 1\ngame VERSION\nseed 1\nscene Level2\nlanguage en\nanswers-intro 0\nhash-every 10\nframes\nf dt=0.016666668 k+Nothing\nend 1 0000000000000000 Level2\n", ":9: unknown input \"k+Nothing\"" },
        { "pelorith-replay 1\ngame VERSION\nscene Level2\nlanguage en\nanswers-intro 0\nhash-every 10\nframes\nend 0 0000000000000000 Level2\n", "has no 'seed' line in its header" },
        { "pelorith-replay 1\ngame VERSION\nseed 1\nscene Level2\nlanguage en\nanswers-intro 0\nhash-every 10\nframes\nf dt=0.016666668\nend 5 0000000000000000 Level2\n", ":10: \"end 5 0000000000000000 Level2\" is not a frame, a hash or the end of this replay" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_is_refused_in_one_line(string text, string expected)
    {
        var lines = text.Replace("VERSION", ScriptedPlays.Version, StringComparison.Ordinal).Split('\n');
        // Text that ends in a line break splits into one extra empty entry, which is dropped so
        // that it doesn't count as a line of the file.
        if (lines[^1].Length == 0) lines = lines[..^1];

        var error = Assert.Throws<ReplayFileException>(() => ReplayPlayer.Parse("bad.replay", lines, ScriptedPlays.Version));

        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.StartsWith("bad.replay", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_game_refuses_a_bad_replay_file_with_exit_code_2_before_any_window()
    {
        using var folder = new TempFolder();
        var path = folder.File("cut.replay");
        var recorded = ScriptedPlays.Record(ScriptedPlays.NewGame("Level2", seed: 3), ScriptedPlays.Stick(20, Ahead));
        // Cuts the text just before its end line, leaving a header and frames that are valid but
        // unfinished.
        File.WriteAllText(path, recorded[..recorded.LastIndexOf("end ", StringComparison.Ordinal)]);

        var run = DesktopExecutable.Run(false, "--data-dir", folder.File("data"), "--replay", path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("is truncated", run.Error, StringComparison.Ordinal);
        // "   at " starts a .NET stack trace line, so the user must see the message without a
        // trace.
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A hash line reads "h 10 0123456789abcdef": marker, frame, hash. The third field is taken, in
    /// file order.
    /// </summary>
    private static List<string> Hashes(string replay) =>
        replay.Split('\n').Where(l => l.StartsWith("h ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToList();

    // The line that holds a frame's changes: frames are counted through 'f' lines and 'r' runs.
    private static int FrameLineIndex(List<string> lines, int frame)
    {
        var count = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].StartsWith("f ", StringComparison.Ordinal)) count++;
            else if (lines[i].StartsWith("r ", StringComparison.Ordinal)) count += int.Parse(lines[i][2..], System.Globalization.CultureInfo.InvariantCulture);
            if (count == frame + 1) return i;
            if (count > frame + 1) throw new InvalidOperationException($"frame {frame} lies inside a run at line {i}");
        }
        throw new InvalidOperationException($"no frame {frame}");
    }
}
