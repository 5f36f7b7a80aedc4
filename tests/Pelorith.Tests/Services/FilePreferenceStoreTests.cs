/*
 * Tests FilePreferenceStore, which holds int and float settings in memory and saves them to one
 * JSON file on Flush. Many tests set values, flush, and call Open() again so that a second
 * instance reads what reached the disk. Others plant a damaged or odd file first and check that
 * the store still starts, keeps what it can, puts the bad content aside under a
 * prefs.json.corrupt- name and says why. A flush goes through a .tmp file beside the save, and the
 * full-disk and leftover tests depend on that name.
 */
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call gives a new instance that shares no memory with earlier ones, so opening again
    /// acts as a restart of the game.
    /// </summary>
    private FilePreferenceStore Open() => new(_folder.Path, _log);

    private string PrefsPath => _folder.File(FilePreferenceStore.FileName);

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_flush_and_reload(int value)
    {
        var store = Open();
        store.SetInt("Crystals", value);
        store.Flush();

        // The default, 7, is none of the tested values, so a lost entry cannot pass for a loaded
        // one.
        Assert.Equal(value, Open().GetInt("Crystals", 7));
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(0.1f)]
    [InlineData(-1234.5678f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("ShipMissileRange", value);
        store.Flush();

        var loaded = Open().GetFloat("ShipMissileRange", 3f);

        // Compared as bits because 0f equals -0f, and a lost sign would otherwise go unnoticed.
        // NaN and the infinities have no number form in JSON, so the save has to hold them in some
        // other way.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Absent_keys_give_the_default_and_a_fresh_install_reports_nothing()
    {
        var store = Open();

        Assert.Equal(1, store.GetInt("Wave", 1));
        Assert.Equal(50f, store.GetFloat("ShipMissileRange", 50f));
        Assert.False(store.HasKey("Wave"));
        Assert.Empty(_log.Lines);
        // Opening and reading create nothing on disk; a file appears only with a flush.
        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void Each_key_keeps_the_kind_it_was_last_written_as()
    {
        var store = Open();
        // A key has one kind at a time, and setting the other kind replaces it: Mines ends as a
        // float, Wave as an int. Reading with the wrong kind gives the default, not a converted
        // value, so GetInt("Mines", -1) is -1 and not 2. HasKey is true for either kind.
        store.SetInt("Mines", 12);
        store.SetFloat("Mines", 2.5f);
        store.SetFloat("Wave", 1f);
        store.SetInt("Wave", 2);
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Flush();

        var loaded = Open();

        Assert.Equal(2.5f, loaded.GetFloat("Mines"));
        Assert.Equal(-1, loaded.GetInt("Mines", -1));
        Assert.Equal(2, loaded.GetInt("Wave"));
        Assert.Equal(-1f, loaded.GetFloat("Wave", -1f));
        Assert.False(loaded.HasKey("Gone"));
        Assert.True(loaded.HasKey("Mines"));
    }

    /// <summary>
    /// The second argument is the part of the warning that locates the fault. The first text lacks
    /// a colon after "Crystals" on its fourth line, the third lacks a closing brace, and the last
    /// is valid JSON whose root has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"ints\": {\n    \"Wave\": 2,\n    \"Crystals\" 40\n  }\n}", "line 4")]
    [InlineData("", "line 1")]
    [InlineData("{\"ints\": {\"Wave\": 2}", "line 1")]
    [InlineData("[1, 2]", "a list where an object is expected")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string text, string where)
    {
        File.WriteAllText(PrefsPath, text);

        var store = Open();

        // Wave stands intact before the fault in the first and third texts, yet it must be absent:
        // a file that does not parse is given up whole, not loaded up to the break.
        Assert.False(store.HasKey("Wave"));
        var aside = Assert.Single(_folder.Names(), name => name.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(_folder.File(aside)));
        Assert.False(File.Exists(PrefsPath));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(where, warning);
        Assert.Contains(aside, warning);

        // Saving after the loss must create a new file and leave the one put aside untouched, as
        // it is the player's only copy of the old data.
        store.SetInt("Wave", 1);
        store.Flush();
        Assert.Equal(text, File.ReadAllText(_folder.File(aside)));
        Assert.Equal(1, Open().GetInt("Wave"));
    }

    [Fact]
    public void Unusable_entries_are_reported_and_skipped_while_the_others_load()
    {
        // Each bad entry fails in its own way: text for a number, a fraction among the ints,
        // 3000000000 above int.MaxValue (2147483647), a key already held as an int, a boolean, and
        // an unknown section.
        const string text = """
            {
              "ints": { "Wave": 2, "Crystals": "forty", "Mines": 1.5, "Big": 3000000000 },
              "floats": { "ShipMissileRange": 75.5, "Wave": 3, "Odd": true },
              "colours": { "Hull": 1 }
            }
            """;
        File.WriteAllText(PrefsPath, text);

        var store = Open();

        // Wave is in both sections. The int is kept and the float reported, so one key still has
        // one kind.
        Assert.Equal(2, store.GetInt("Wave"));
        Assert.Equal(75.5f, store.GetFloat("ShipMissileRange"));
        Assert.False(store.HasKey("Crystals"));
        Assert.False(store.HasKey("Mines"));
        Assert.False(store.HasKey("Big"));
        Assert.False(store.HasKey("Odd"));
        foreach (var field in new[] { "ints.Crystals", "ints.Mines", "ints.Big", "floats.Wave", "floats.Odd", "\"colours\"" })
            Assert.Contains(_log.Warnings, warning => warning.Contains(field, StringComparison.Ordinal));
        // The full text is kept aside even though the store loaded, so the skipped entries are not
        // lost for good.
        var copy = Assert.Single(_folder.Names(), name => name.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(_folder.File(copy)));
    }

    [Theory]
    [InlineData("{\"ints\": {\"\\ud800\": 1, \"Crystals\": 345}, \"floats\": {}}")]
    [InlineData("{\"ints\": {\"\u00ff\": 1, \"Crystals\": 345}, \"floats\": {}}")]
    [InlineData("{\"\\udc00\": {}, \"ints\": {\"Crystals\": 345}}")]
    [InlineData("{\"floats\": {\"Range\": \"\\ud800\"}, \"ints\": {\"Crystals\": 345}}")]
    public void Keys_and_values_that_are_not_valid_text_are_skipped_and_the_rest_kept(string text)
    {
        // \u00ff stands for a raw 0xFF byte, which is not UTF-8.
        File.WriteAllBytes(PrefsPath, [.. text.Select(c => (byte)c)]);

        var store = Open();

        Assert.Equal(345, store.GetInt("Crystals"));
        Assert.Contains(_log.Warnings, warning => warning.Contains("not valid text", StringComparison.Ordinal));
        Assert.Single(_folder.Names(), name => name.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_with_a_byte_order_mark_loads_whole()
    {
        // EF BB BF is the UTF-8 byte order mark that some editors put at the start of a file. It
        // is not part of the JSON, so the store has to step over it without a warning.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"Crystals\": 345}, \"floats\": {}}"u8]);

        Assert.Equal(345, Open().GetInt("Crystals"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("large")]
    public async Task A_save_that_is_no_regular_file_or_too_large_is_moved_aside_at_once(string kind)
    {
        // One byte above MaxFileSize is the smallest size that must be refused.
        if (kind == "fifo") _folder.Fifo(FilePreferenceStore.FileName);
        else if (kind == "large") File.WriteAllBytes(PrefsPath, new byte[FilePreferenceStore.MaxFileSize + 1]);
        else File.CreateSymbolicLink(PrefsPath, kind);

        // Only a store that blocks or reads without end would take anywhere near this long.
        var store = await Task.Run(Open).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.False(store.HasKey("Crystals"));
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(_folder.Names(), name => name.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        Assert.Contains(kind == "large" ? "larger than" : "not a regular file", Assert.Single(_log.Warnings));
    }

    [Fact]
    public void A_flush_onto_a_full_disk_names_the_reason_keeps_the_old_save_and_is_retried()
    {
        var store = Open();
        store.SetInt("Crystals", 10);
        store.Flush();
        var saved = File.ReadAllBytes(PrefsPath);
        // Flush writes to the .tmp name first, so a link from there to /dev/full makes the write
        // fail for lack of space while the real save is not touched.
        File.CreateSymbolicLink(PrefsPath + ".tmp", "/dev/full");
        store.SetInt("Crystals", 20);

        store.Flush();

        Assert.Equal(SaveProblem.DiskFull, store.SaveProblem);
        Assert.Equal(saved, File.ReadAllBytes(PrefsPath));
        Assert.Equal(20, store.GetInt("Crystals"));

        // Nothing is set in between, so the store must remember that 20 is still unsaved. The
        // planted link must also be gone by now, or this write would run into /dev/full again.
        store.Flush();

        Assert.Equal(SaveProblem.None, store.SaveProblem);
        Assert.Equal(20, Open().GetInt("Crystals"));
    }

    [Theory]
    [MemberData(nameof(WriteErrors))]
    public void Write_errors_are_sorted_into_reasons_a_player_can_be_told(Exception error, SaveProblem problem)
    {
        Assert.Equal(problem, SaveProblems.Of(error));
    }

    /// <summary>
    /// The number given to IOException is its HResult. On Unix .NET puts the errno there: 28 is no
    /// space, 30 a read-only file system, 20 not a directory. On Windows the low 16 bits hold the
    /// system error, so 0x80070070 carries 0x70, or 112, for a full disk; the constant exceeds
    /// int.MaxValue, hence the unchecked cast.
    /// </summary>
    public static TheoryData<Exception, SaveProblem> WriteErrors => new()
    {
        { new IOException("No space left on device", 28), SaveProblem.DiskFull },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), SaveProblem.DiskFull },
        { new IOException("Read-only file system", 30), SaveProblem.ReadOnly },
        { new UnauthorizedAccessException("Access to the path is denied."), SaveProblem.NoAccess },
        { new IOException("Not a directory", 20), SaveProblem.Other },
    };

    [Fact]
    public void A_temporary_file_left_by_a_killed_flush_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("Wave", 2);
        store.Flush();
        // Looks like a process that died while writing, before the new content took the place of
        // the save. The real file is whole, so the fragment is deleted without being treated as
        // corruption.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"Wave\": ");

        var loaded = Open();

        Assert.Equal(2, loaded.GetInt("Wave"));
        Assert.Equal([FilePreferenceStore.FileName], _folder.Names());
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_flush_that_cannot_write_logs_an_error_and_keeps_the_values()
    {
        var blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var store = new FilePreferenceStore(blocked, _log);
        store.SetInt("Wave", 2);

        store.Flush();

        // A save that fails is logged as an error, whereas damage found on loading is a warning.
        Assert.Contains(_log.Errors, error => error.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Equal(2, store.GetInt("Wave"));
    }

    [Fact]
    public async Task Killing_the_process_during_flushes_always_leaves_a_complete_save()
    {
        // The fixed seed repeats the same delays of 5 to 149 ms, though the point in a flush where
        // each kill lands still varies.
        var random = new Random(1234);
        var lastFlushed = 0;
        for (var kill = 0; kill < 12; kill++)
        {
            var acknowledged = await RunWriterAndKill(TimeSpan.FromMilliseconds(random.Next(5, 150)));

            var store = new FilePreferenceStore(_folder.Path, _log);

            // A half-written save would be found corrupt on opening and be reported here.
            Assert.Empty(_log.Warnings);
            var round = store.GetInt(PrefsWriter.IntKey(0));
            // The saved round may be ahead of the acknowledged one, as the kill can land after a
            // flush but before its report. It must not be behind it, which would mean a finished
            // flush was lost, nor behind the round found after the previous kill.
            Assert.InRange(round, Math.Max(lastFlushed, acknowledged), int.MaxValue);
            // All keys must carry the same round; a mix would mean that the file held parts of two
            // saves.
            for (var index = 0; index < PrefsWriter.KeysPerKind; index++)
            {
                Assert.Equal(round, store.GetInt(PrefsWriter.IntKey(index)));
                Assert.Equal(PrefsWriter.FloatFor(round, index), store.GetFloat(PrefsWriter.FloatKey(index)));
            }
            lastFlushed = round;
        }
    }

    /// <summary>Runs the writer until its first flush and then a while longer; the last round it reported flushed.</summary>
    private async Task<int> RunWriterAndKill(TimeSpan runFor)
    {
        using var writer = PrefsWriter.Start(_folder.Path);
        try
        {
            var acknowledged = 0;
            var firstRound = new TaskCompletionSource();
            // Runs on another thread, hence the Volatile write and read. The null that marks the
            // end of the output fails TryParse and is ignored.
            writer.OutputDataReceived += (_, line) =>
            {
                if (!int.TryParse(line.Data, out var round)) return;
                Volatile.Write(ref acknowledged, round);
                firstRound.TrySetResult();
            };
            writer.EnableRaisingEvents = true;
            // Ends the wait early if the writer dies before its first round, so the test fails at
            // once with the exit code and error text, not after 30 seconds. Exited is raised only
            // because EnableRaisingEvents is set.
            writer.Exited += (_, _) => firstRound.TrySetResult();
            writer.BeginOutputReadLine();
            await firstRound.Task.WaitAsync(TimeSpan.FromSeconds(30));
            if (writer.HasExited) Assert.Fail($"The writer stopped by itself with code {writer.ExitCode}: {writer.StandardError.ReadToEnd()}");
            await Task.Delay(runFor);
            writer.Kill();
            // This also waits until the redirected output has been read to its end, so a round
            // printed just before the kill still counts.
            await writer.WaitForExitAsync();
            return Volatile.Read(ref acknowledged);
        }
        finally
        {
            // Covers the ways out that skip the kill above, such as a timeout on the first round;
            // a writer left alive would go on writing to a folder that is being deleted.
            if (!writer.HasExited) writer.Kill();
        }
    }
}
