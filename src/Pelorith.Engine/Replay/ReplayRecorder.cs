using System.Globalization;
using System.Text;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.Replay;

/// <summary>
/// Writes a play into a replay file as it goes: <see cref="Frame"/> before each frame's update with the device
/// state the engine is about to read and the frame time, <see cref="FrameDone"/> after the frame with its state
/// hash, and <see cref="Finish"/> at the end with the outcome. A play that stops without <see cref="Finish"/>
/// leaves a truncated file, which playback refuses.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly TextWriter _writer;
    private readonly DeviceState _last = new();
    private readonly StringBuilder _line = new();
    private float _lastDelta = -1;
    private int _quietFrames;
    private bool _finished;

    public ReplayRecorder(TextWriter writer, ReplayHeader header)
    {
        _writer = writer;
        Header = header;
        ReplayFormat.WriteHeader(writer, header);
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the frame just done ends a stretch of <see cref="ReplayHeader.HashInterval"/> frames, so it wants a hash.</summary>
    public bool HashDue => Frames > 0 && Frames % Header.HashInterval == 0;

    public static ReplayRecorder Create(string path, ReplayHeader header) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" }, header);

    public void Frame(DeviceState device, float delta)
    {
        _line.Clear();
        if (delta != _lastDelta) _line.Append(" dt=").Append(DeviceCodec.Number(delta));
        _lastDelta = delta;
        DeviceCodec.Diff(_last, device, _line);
        DeviceCodec.Copy(device, _last);
        _last.TypedText.Clear();
        Frames++;
        if (_line.Length == 0)
        {
            _quietFrames++;
            return;
        }
        FlushQuiet();
        _writer.Write('f');
        _writer.WriteLine(_line);
    }

    /// <summary>After the frame: stores the hash when one is due.</summary>
    public void FrameDone(ulong hash)
    {
        if (!HashDue) return;
        FlushQuiet();
        _writer.WriteLine($"h {Frames.ToString(CultureInfo.InvariantCulture)} {Hex(hash)}");
    }

    public void Finish(ulong hash, string outcome)
    {
        if (_finished) return;
        _finished = true;
        FlushQuiet();
        _writer.WriteLine($"end {Frames.ToString(CultureInfo.InvariantCulture)} {Hex(hash)} {outcome}");
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    public static string Hex(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    private void FlushQuiet()
    {
        if (_quietFrames == 0) return;
        _writer.WriteLine($"r {_quietFrames.ToString(CultureInfo.InvariantCulture)}");
        _quietFrames = 0;
    }
}
