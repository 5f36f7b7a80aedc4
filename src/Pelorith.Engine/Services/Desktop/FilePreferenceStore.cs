using System.Globalization;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// The preference store of the desktop game: prefs.json in the data folder, with integers and floats kept
/// apart so each value comes back as the kind it was written. A flush writes a temporary file beside it,
/// forces it to disk and renames it over the old one, so an interrupted flush leaves the previous save whole.
/// A broken save is moved aside with a warning, never overwritten: whatever reading it throws, and also when it
/// is no regular file or larger than <see cref="MaxFileSize"/>. A flush that fails keeps the values in memory,
/// names the reason in <see cref="PreferenceTable.SaveProblem"/> and is tried again at the next flush.
/// </summary>
public sealed class FilePreferenceStore : PreferenceTable
{
    public const string FileName = "prefs.json";

    /// <summary>A real save holds a few hundred bytes; a larger file is not one.</summary>
    public const int MaxFileSize = 1 << 20;

    private readonly ILog _log;
    private bool _savingBlocked;

    public FilePreferenceStore(string folder, ILog log)
    {
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    public override void Flush()
    {
        if (_savingBlocked)
        {
            _log.Error($"Preferences are not saved: {FilePath} is broken and could not be moved aside.");
            SaveProblem = SaveProblem.Other;
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(PreferencesFormat.Write(Ints, Floats));
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            SaveProblem = SaveProblem.None;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to {FilePath}: {error.Message} They stay in memory; the next flush tries again.");
            SaveProblem = SaveProblems.Of(error);
            TryDelete(TempPath);
        }
    }

    private void Load()
    {
        if (File.Exists(TempPath))
        {
            _log.Info($"Removing {TempPath}, left by a flush that did not finish; {FileName} holds the last complete save.");
            TryDelete(TempPath);
        }
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(FilePath, MaxFileSize);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({error.Message})", move: true);
            return;
        }
        var problems = new List<string>();
        try
        {
            PreferencesFormat.Read(bytes, Ints, Floats, problems);
        }
        catch (PreferencesFormatException error)
        {
            Ints.Clear();
            Floats.Clear();
            SetAside(error.Message, move: true);
            return;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // No save may stop the game from starting, whatever the reader makes of it.
            Ints.Clear();
            Floats.Clear();
            SetAside($"cannot be read ({error.GetType().Name}: {error.Message})", move: true);
            return;
        }
        if (problems.Count == 0) return;
        foreach (var problem in problems) _log.Warning($"Preferences file {FilePath}: {problem}; skipped.");
        SetAside($"has {problems.Count} entries that could not be used; they are left out and the others loaded", move: false);
    }

    // A broken file is kept under a new name so that nothing a player had is lost by the next flush.
    private void SetAside(string problem, bool move)
    {
        var aside = AsidePath();
        try
        {
            if (move) File.Move(FilePath, aside);
            else File.Copy(FilePath, aside);
            var outcome = move ? $"It is moved to {aside}; the game starts with no saved values." : $"A copy of the original is kept as {aside}.";
            _log.Warning($"Preferences file {FilePath} {problem}. {outcome}");
        }
        catch (Exception error) when ((error is IOException or UnauthorizedAccessException) && move)
        {
            _savingBlocked = true;
            _log.Error($"Preferences file {FilePath} {problem}, and it could not be moved aside ({error.Message}); saving is off for this run so it is not overwritten.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file {FilePath} {problem}; a copy of the original could not be kept ({error.Message}).");
        }
    }

    private string AsidePath()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = $"{FilePath}.corrupt-{stamp}";
        for (var attempt = 1; File.Exists(path); attempt++) path = $"{FilePath}.corrupt-{stamp}-{attempt}";
        return path;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next flush replaces it.
        }
    }
}
