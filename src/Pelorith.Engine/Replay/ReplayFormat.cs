/*
 * Writes and reads the header that opens a replay file, holding the settings a recording was made
 * under. WriteHeader puts one setting on each line and closes with "frames"; ReadHeader collects
 * the lines up to that marker, checks them and builds a ReplayHeader. Any problem found is thrown
 * as a ReplayFileException naming the file. Both methods must change together, since the reader
 * refuses lines it does not know.
 */
using System.Globalization;
using Pelorith.Engine.Services;

namespace Pelorith.Engine.Replay;

/// <summary>
/// The replay file, a text of lines: a header (<c>pelorith-replay 1</c>, then <c>game</c>, <c>seed</c>, <c>scene</c>,
/// <c>language</c>, <c>answers-intro</c>, <c>hash-every</c>, <c>pref</c> and <c>bind</c> lines), a <c>frames</c> line,
/// then one line per frame with what changed (<c>f</c> and the tokens of <see cref="DeviceCodec"/>), <c>r N</c> for
/// N frames with no change, <c>h N HASH</c> for the state hash after frame N, and last <c>end N HASH OUTCOME</c>.
/// </summary>
public static class ReplayFormat
{
    public const string Magic = "pelorith-replay";
    /// <summary>
    /// ReadHeader accepts exactly this number, so raising it turns away files written with the
    /// earlier one.
    /// </summary>
    public const int Version = 1;
    public const int DefaultHashInterval = 10;

    public static void WriteHeader(TextWriter writer, ReplayHeader header)
    {
        // Values are written unescaped, and the reader splits each line at spaces and counts the
        // parts, so a scene, language, preference key or action name must contain no space.
        writer.WriteLine($"{Magic} {Version}");
        writer.WriteLine($"game {header.GameVersion}");
        writer.WriteLine($"seed {header.Seed.ToString(CultureInfo.InvariantCulture)}");
        writer.WriteLine($"scene {header.Scene}");
        writer.WriteLine($"language {header.Language}");
        writer.WriteLine($"answers-intro {(header.AnswersIntro ? 1 : 0)}");
        writer.WriteLine($"hash-every {header.HashInterval.ToString(CultureInfo.InvariantCulture)}");
        // Ordinal sorting makes the same settings give the same lines, whatever order the
        // collection yields them in.
        foreach (var preference in header.Preferences.OrderBy(p => p.Key, StringComparer.Ordinal))
            writer.WriteLine(preference.IsFloat
                ? $"pref {preference.Key} float {DeviceCodec.Number(preference.Float)}"
                : $"pref {preference.Key} int {preference.Int.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (action, binding) in header.Bindings.OrderBy(b => b.Key, StringComparer.Ordinal))
            writer.WriteLine($"bind {action} {List(binding.Keys)} {List(binding.PadButtons)}");
        writer.WriteLine("frames");
    }

    /// <summary>Reads the header lines up to <c>frames</c>; <paramref name="next"/> gives the file's lines with their numbers.</summary>
    public static ReplayHeader ReadHeader(string file, IEnumerator<(int Number, string Text)> next, string gameVersion)
    {
        // The enumerator must stand before the first line, as this call moves onto it.
        if (!next.MoveNext() || !next.Current.Text.StartsWith(Magic + " ", StringComparison.Ordinal))
            throw new ReplayFileException($"{file} is not a Pelorith replay.");
        var format = next.Current.Text[(Magic.Length + 1)..];
        // Checked before any other line is read, so a file of another format is reported as such
        // and not as having unknown lines.
        if (format != Version.ToString(CultureInfo.InvariantCulture))
            throw new ReplayFileException($"{file} is a replay of format {format}; this game reads format {Version}.");
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var preferences = new List<ReplayPreference>();
        var bindings = new Dictionary<string, StoredBinding>(StringComparer.Ordinal);
        while (true)
        {
            if (!next.MoveNext()) throw new ReplayFileException($"{file} is truncated: it ends in its header.");
            var (number, text) = next.Current;
            // Stops on the marker itself, so the caller's next MoveNext gives the first line after
            // the header.
            if (text == "frames") break;
            var parts = text.Split(' ');
            switch (parts[0])
            {
                case "pref" when parts.Length == 4:
                    preferences.Add(Preference(file, number, parts));
                    break;
                case "bind" when parts.Length == 4:
                    // A repeated bind or single-value line replaces the earlier one, while
                    // repeated pref lines are all kept in the list.
                    bindings[parts[1]] = new StoredBinding(Items(parts[2]), Items(parts[3]));
                    break;
                case "game" or "seed" or "scene" or "language" or "answers-intro" or "hash-every" when parts.Length == 2:
                    fields[parts[0]] = parts[1];
                    break;
                default:
                    // Also reached by a known name with the wrong number of parts, such as "seed 1
                    // 2", because the when conditions then fail.
                    throw new ReplayFileException($"{file}:{number}: unknown header line \"{text}\".");
            }
        }
        var version = Required(file, fields, "game");
        // The versions must match as exact text; there is no notion of a compatible older one.
        if (version != gameVersion)
            throw new ReplayFileException($"{file} was recorded by Pelorith {version}; this is Pelorith {gameVersion}, which may play differently.");
        return new ReplayHeader
        {
            GameVersion = version,
            Seed = Whole(file, fields, "seed", int.MinValue),
            Scene = Required(file, fields, "scene"),
            Language = Required(file, fields, "language"),
            AnswersIntro = Whole(file, fields, "answers-intro", 0) == 1,
            HashInterval = Whole(file, fields, "hash-every", 1),
            Preferences = preferences,
            Bindings = bindings,
        };
    }

    /// <summary>
    /// An empty list is written as "-" so that the bind line still has four parts; Items turns it
    /// back into an empty array. Two items give "A,B".
    /// </summary>
    private static string List(IReadOnlyList<string> items) => items.Count == 0 ? "-" : string.Join(',', items);

    private static string[] Items(string text) => text == "-" ? [] : text.Split(',');

    private static ReplayPreference Preference(string file, int number, string[] parts)
    {
        // The written type decides how the number is read: "int 3.5" is refused, while "float 3"
        // is accepted as 3. The unused number of the pair is set to 0.
        if (parts[2] == "int" && int.TryParse(parts[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            return new ReplayPreference(parts[1], false, whole, 0);
        if (parts[2] == "float" && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
            return new ReplayPreference(parts[1], true, 0, real);
        throw new ReplayFileException($"{file}:{number}: a stored value needs int or float and a number, not \"{string.Join(' ', parts[2..])}\".");
    }

    private static string Required(string file, Dictionary<string, string> fields, string name) =>
        fields.TryGetValue(name, out var value) ? value : throw new ReplayFileException($"{file} has no '{name}' line in its header.");

    /// <summary>
    /// Minimum is inclusive: int.MinValue lets any int through for the seed, and 1 keeps the hash
    /// interval from being zero or negative. A missing line is reported by Required before parsing
    /// starts.
    /// </summary>
    private static int Whole(string file, Dictionary<string, string> fields, string name, int minimum)
    {
        var text = Required(file, fields, name);
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum
            ? value
            : throw new ReplayFileException($"{file}: '{name}' needs a whole number of at least {minimum}, not \"{text}\".");
    }
}
