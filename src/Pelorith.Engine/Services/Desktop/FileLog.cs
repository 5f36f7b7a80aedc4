using System.Globalization;
using System.Text;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// The debug log of the desktop game: timestamped lines to the console and to pelorith.log in a folder.
/// Each run starts a new file and a file that grows past <see cref="RollBytes"/> is rolled too; the older
/// ones are kept as pelorith.1.log (newest) to pelorith.3.log. A file that cannot be written is given up
/// after one console warning: logging never throws into the game. Lines wait in a buffer that goes to the
/// file at the end of each frame, at every warning or error, when it grows large, and at dispose, so a frame's
/// lines cost one write and no garbage.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "pelorith.log";

    public const long RollBytes = 1 << 20;

    /// <summary>How many rolled files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    // A frame that writes this much goes to the file before the frame ends.
    private const int FlushChars = 16 * 1024;
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly Lock _lock = new();
    private readonly string _folder;
    private readonly TextWriter _console;
    private readonly bool _verbose;
    private FileStream? _file;
    private char[] _pending = new char[FlushChars + 1024];
    private int _pendingLength;
    // Room for a full pending buffer from the start, so the first busy frame's flush does not grow it in play.
    private byte[] _bytes = new byte[Encoding.UTF8.GetMaxByteCount(FlushChars + 1024)];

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

    public void Info(ReadOnlySpan<char> message) => Write("INFO", message);

    public void Warning(ReadOnlySpan<char> message) => Write("WARN", message);

    public void Error(ReadOnlySpan<char> message) => Write("ERROR", message);

    public void Info(ref LogLine message)
    {
        Write("INFO", message.Text);
        message.Clear();
    }

    public void Warning(ref LogLine message)
    {
        Write("WARN", message.Text);
        message.Clear();
    }

    public void Error(ref LogLine message)
    {
        Write("ERROR", message.Text);
        message.Clear();
    }

    public void Flush()
    {
        lock (_lock) WritePending();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            WritePending();
            _file?.Dispose();
            _file = null;
        }
    }

    private void Write(string level, ReadOnlySpan<char> message)
    {
        lock (_lock)
        {
            // A line that would carry the file past the roll size rolls it, as when every line was written alone.
            if (_file is not null && _file.Position + _pendingLength >= RollBytes) WritePending();
            var start = _pendingLength;
            Append(DateTime.UtcNow, message.Length + level.Length + 2);
            Append(" ");
            Append(level);
            Append(" ");
            Append(message);
            // Without a file the console is the only record, so it gets every line.
            if (_verbose || level != "INFO" || _file is null) WriteConsole(_pending.AsSpan(start, _pendingLength - start));
            if (_file is null)
            {
                _pendingLength = start;
                return;
            }
            Append("\n");
            if (level != "INFO" || _pendingLength >= FlushChars) WritePending();
        }
    }

    private void Append(DateTime time, int more)
    {
        // The longest time the format gives, with room for the rest of the line.
        Reserve(32 + more + 1);
        time.TryFormat(_pending.AsSpan(_pendingLength), out var written, TimeFormat, CultureInfo.InvariantCulture);
        _pendingLength += written;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_pending.AsSpan(_pendingLength));
        _pendingLength += text.Length;
    }

    private void Reserve(int more)
    {
        if (_pendingLength + more <= _pending.Length) return;
        Array.Resize(ref _pending, Math.Max(_pending.Length * 2, _pendingLength + more));
    }

    private void WritePending()
    {
        if (_pendingLength == 0) return;
        var text = _pending.AsSpan(0, _pendingLength);
        _pendingLength = 0;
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
            var most = Encoding.UTF8.GetMaxByteCount(text.Length);
            if (_bytes.Length < most) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
            var count = Encoding.UTF8.GetBytes(text, _bytes);
            _file.Write(_bytes, 0, count);
            _file.Flush();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            GiveUp(error);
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
        WriteConsole(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} WARN The log file {FilePath} cannot be written ({error.Message}); logging to the console only."));
    }

    private void WriteConsole(ReadOnlySpan<char> line)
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
