using System.Globalization;
using Pelorith.Engine.Input;

namespace Pelorith.Engine.Replay;

/// <summary>
/// Plays a replay file back. The whole file is read and checked when it opens, so a bad file is refused before
/// the first frame. Each frame, <see cref="NextFrame"/> replaces the device state with the recorded one and gives
/// the recorded frame time; after the frame, <see cref="Check"/> compares the state hash where the file holds one.
/// The first mismatch is kept: it names the frame where the play left the recording.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly List<string[]> _frames;
    private readonly Dictionary<int, ulong> _hashes;
    private readonly DeviceState _state = new();
    private float _delta;
    private int _lastMatched;

    private ReplayPlayer(string file, ReplayHeader header, List<string[]> frames, Dictionary<int, ulong> hashes, ulong finalHash, string outcome)
    {
        File = file;
        Header = header;
        _frames = frames;
        _hashes = hashes;
        FinalHash = finalHash;
        Outcome = outcome;
    }

    public string File { get; }

    public ReplayHeader Header { get; }

    public int FrameCount => _frames.Count;

    public int FramesPlayed { get; private set; }

    public bool IsFinished => FramesPlayed >= _frames.Count;

    public ulong FinalHash { get; }

    /// <summary>How the recorded play ended, as the game described it.</summary>
    public string Outcome { get; }

    /// <summary>Whether the frame just played has a stored hash to check.</summary>
    public bool HashDue => _hashes.ContainsKey(FramesPlayed);

    /// <summary>The first divergence found, one line; null while the play follows the recording.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Opens and checks a replay file; throws <see cref="ReplayFileException"/> with a one-line message when it cannot be played.</summary>
    public static ReplayPlayer Load(string path, string gameVersion)
    {
        string[] lines;
        try
        {
            lines = System.IO.File.ReadAllLines(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path} cannot be read: {error.Message}");
        }
        return Parse(path, lines, gameVersion);
    }

    public static ReplayPlayer Parse(string file, IReadOnlyList<string> lines, string gameVersion)
    {
        using var next = Numbered(lines).GetEnumerator();
        var header = ReplayFormat.ReadHeader(file, next, gameVersion);
        var frames = new List<string[]>();
        var hashes = new Dictionary<int, ulong>();
        var scratch = new DeviceState();
        var delta = -1f;
        while (next.MoveNext())
        {
            var (number, text) = next.Current;
            var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            switch (parts[0])
            {
                case "f":
                    var tokens = parts[1..];
                    foreach (var token in tokens)
                        if (!DeviceCodec.Apply(token, scratch, ref delta)) throw new ReplayFileException($"{file}:{number}: unknown input \"{token}\".");
                    if (delta < 0) throw new ReplayFileException($"{file}:{number}: a frame before any frame time (dt=).");
                    frames.Add(tokens);
                    break;
                case "r" when parts.Length == 2 && Count(parts[1]) is > 0 and var quiet:
                    if (delta < 0) throw new ReplayFileException($"{file}:{number}: a frame before any frame time (dt=).");
                    for (var i = 0; i < quiet; i++) frames.Add([]);
                    break;
                case "h" when parts.Length == 3 && Count(parts[1]) is var frame && frame == frames.Count && Hash(parts[2]) is { } hash:
                    hashes[frame] = hash;
                    break;
                case "end" when parts.Length >= 3 && Count(parts[1]) == frames.Count && Hash(parts[2]) is { } final:
                    return new ReplayPlayer(file, header, frames, hashes, final, string.Join(' ', parts[3..]));
                default:
                    throw new ReplayFileException($"{file}:{number}: \"{Shorten(text)}\" is not a frame, a hash or the end of this replay.");
            }
        }
        throw new ReplayFileException($"{file} is truncated: it stops after frame {frames.Count} without its end line.");
    }

    /// <summary>Makes the device hold the recorded state of the next frame; returns the recorded frame time.</summary>
    public float NextFrame(DeviceState device)
    {
        if (IsFinished) throw new InvalidOperationException($"{File} has no frame after {FramesPlayed}.");
        _state.TypedText.Clear();
        foreach (var token in _frames[FramesPlayed]) DeviceCodec.Apply(token, _state, ref _delta);
        DeviceCodec.Copy(_state, device);
        FramesPlayed++;
        return _delta;
    }

    /// <summary>After a frame: compares the state hash when the file holds one; returns the first divergence, if any.</summary>
    public string? Check(ulong hash)
    {
        if (Divergence is null && _hashes.TryGetValue(FramesPlayed, out var recorded))
        {
            if (recorded == hash) _lastMatched = FramesPlayed;
            else Divergence = $"{File} diverged: the state first differs at frame {FramesPlayed} (it matched at frame {_lastMatched}).";
        }
        return Divergence;
    }

    /// <summary>After the last frame: the first divergence, or a different end, or null when the play ended as recorded.</summary>
    public string? CheckEnd(ulong hash, string outcome)
    {
        if (Divergence is not null) return Divergence;
        if (outcome != Outcome) return Divergence = $"{File} ended in \"{outcome}\", and the recording in \"{Outcome}\".";
        if (hash != FinalHash) return Divergence = $"{File} diverged: the state differs at its end, frame {FramesPlayed} (it matched at frame {_lastMatched}).";
        return null;
    }

    private static IEnumerable<(int, string)> Numbered(IReadOnlyList<string> lines)
    {
        for (var i = 0; i < lines.Count; i++) yield return (i + 1, lines[i]);
    }

    private static int Count(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : -1;

    private static ulong? Hash(string text) =>
        text.Length == 16 && ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value) ? value : null;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
