using System.Globalization;
using System.Text;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// The debug log of the desktop game: timestamped lines to the console and to pelorith.log in a folder.
/// Each run starts a new file and a file that grows past <see cref="RollBytes"/> is rolled too; the older
/// ones are kept as pelorith.1.log (newest) to pelorith.3.log. A file that cannot be written is given up
/// after one console warning: logging never throws into the game.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "pelorith.log";

    public const long RollBytes = 1 << 20;

    /// <summary>How many rolled files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly Lock _lock = new();
    private readonly string _folder;
    private readonly TextWriter _console;
    private readonly bool _verbose;
    private FileStream? _file;

    /// <param name="verbose">Info lines reach the console too; otherwise only warnings and errors do (info lines come several a second), unless the file cannot be written.</param>
    public FileLog(string folder, TextWriter? console = null, bool verbose = false)
    {
        _folder = folder;
        _console = console ?? Console.Out;
        _verbose = verbose;
        Open();
    }

    public string FilePath => Path.Combine(_folder, FileName);

    public void Info(string message) => Write("INFO", message);

    public void Warning(string message) => Write("WARN", message);

    public void Error(string message) => Write("ERROR", message);

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(string level, string message)
    {
        var line = Format(level, message);
        lock (_lock)
        {
            // Without a file the console is the only record, so it gets every line.
            if (_verbose || level != "INFO" || _file is null) WriteConsole(line);
            if (_file is null) return;
            try
            {
                if (_file.Position >= RollBytes)
                {
                    _file.Dispose();
                    _file = null;
                    Open();
                    if (_file is null) return;
                }
                _file.Write(Encoding.UTF8.GetBytes(line + "\n"));
                _file.Flush();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                GiveUp(error);
            }
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(_folder);
            Roll();
            _file = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            GiveUp(error);
        }
    }

    private void Roll()
    {
        var oldest = RolledPath(KeptFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var index = KeptFiles - 1; index >= 1; index--)
        {
            var path = RolledPath(index);
            if (File.Exists(path)) File.Move(path, RolledPath(index + 1));
        }
        if (File.Exists(FilePath)) File.Move(FilePath, RolledPath(1));
    }

    private string RolledPath(int index) => Path.Combine(_folder, $"pelorith.{index}.log");

    private void GiveUp(Exception error)
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes what the disk refused; the lines still reached the console.
        }
        _file = null;
        WriteConsole(Format("WARN", $"The log file {FilePath} cannot be written ({error.Message}); logging to the console only."));
    }

    private static string Format(string level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {message}");

    private void WriteConsole(string line)
    {
        try
        {
            _console.WriteLine(line);
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException)
        {
            // A closed console leaves the file as the only record.
        }
    }
}
