/*
 * Turns the two preference dictionaries into the JSON bytes of a save and back, without touching
 * the disk. Write emits both sections with their keys sorted. Read has Parse check the syntax,
 * then walks the sections and hands each entry to ReadInt or ReadFloat, which both go through
 * IsNew so that a key lands in one dictionary only. A document that is broken as a whole throws,
 * while an unusable section or entry adds a line to problems and the walk goes on.
 */
using System.Globalization;
using System.Text.Json;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// The text of prefs.json: an object with an "ints" and a "floats" section, each mapping keys to numbers.
/// Floats are written in their shortest exact form; NaN and the infinities as the strings "NaN",
/// "Infinity" and "-Infinity".
/// </summary>
internal static class PreferencesFormat
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";

    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    public static byte[] Write(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsSection);
            foreach (var key in SortedKeys(ints)) writer.WriteNumber(key, ints[key]);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsSection);
            foreach (var key in SortedKeys(floats))
            {
                var value = floats[key];
                // JSON has no number for NaN or the infinities, and WriteNumber throws on them.
                // The invariant culture gives exactly the three strings that TryGetFloat matches,
                // so both sides must change together.
                if (float.IsFinite(value)) writer.WriteNumber(key, value);
                else writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // The writer may hold output back until it is disposed, so the newline has to wait for the
        // inner using block to end; written earlier, it could land ahead of the JSON.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Fills the dictionaries from the file's bytes. Entries that cannot be used are described in problems
    /// and left out; a file that is not such an object at all throws <see cref="PreferencesFormatException"/>.
    /// </summary>
    public static void Read(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> problems)
    {
        using var document = Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new PreferencesFormatException($"is not a preferences file: it holds {Describe(root.ValueKind)} where an object is expected");
        // A missing section is no problem, so {} loads as no values. An unknown section costs one
        // problem line and its entries are not looked at.
        foreach (var section in root.EnumerateObject())
        {
            if (!IsText(section))
            {
                problems.Add("a section whose name is not valid text");
            }
            else if (section.Name is not (IntsSection or FloatsSection))
            {
                problems.Add($"unknown section \"{section.Name}\"");
            }
            else if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"section \"{section.Name}\" holds {Describe(section.Value.ValueKind)} where an object is expected");
            }
            else
            {
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!IsText(entry)) problems.Add($"an entry of \"{section.Name}\" whose key or value is not valid text");
                    else if (section.Name == IntsSection) ReadInt(entry, ints, floats, problems);
                    else ReadFloat(entry, ints, floats, problems);
                }
            }
        }
    }

    // The reader checks the text of names and strings only when they are asked for; a key with a lone
    // surrogate or a stray byte would throw there, so each is tried once, here, and such an entry skipped.
    private static bool IsText(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            var kind = property.Value.ValueKind;
            // ReadInt and ReadFloat quote the raw text of a value they refuse, so it is tried here
            // as well.
            if (kind is not (JsonValueKind.Object or JsonValueKind.Array)) _ = property.Value.GetRawText();
            if (kind == JsonValueKind.String) _ = property.Value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static JsonDocument Parse(byte[] bytes)
    {
        // Editors may add a byte-order mark; the JSON reader does not take one.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Mark)) text = text[Utf8Mark.Length..];
        try
        {
            // The default options refuse comments and trailing commas, and empty input throws too,
            // so any of these rejects the whole file.
            return JsonDocument.Parse(text);
        }
        catch (JsonException error)
        {
            var reason = error.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            var where = error.LineNumber is { } line
                ? $"line {line + 1}, column {(error.BytePositionInLine ?? 0) + 1}"
                : "an unknown place";
            throw new PreferencesFormatException($"is not valid JSON at {where} ({reason.TrimEnd('.')})");
        }
    }

    private static void ReadInt(JsonProperty entry, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> problems)
    {
        if (!IsNew(entry.Name, IntsSection, ints, floats, problems)) return;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 and for 2147483648, which is one past the largest int.
        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value)) ints[entry.Name] = value;
        else problems.Add($"{IntsSection}.{entry.Name} is {entry.Value.GetRawText()}, not a 32-bit whole number");
    }

    private static void ReadFloat(JsonProperty entry, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> problems)
    {
        if (!IsNew(entry.Name, FloatsSection, ints, floats, problems)) return;
        if (TryGetFloat(entry.Value, out var value)) floats[entry.Name] = value;
        else problems.Add($"{FloatsSection}.{entry.Name} is {entry.Value.GetRawText()}, not a 32-bit float");
    }

    /// <summary>
    /// Looks in both dictionaries, so {"ints":{"a":1},"floats":{"a":2.5}} keeps the integer 1 and
    /// reports floats.a. Keys present before Read count as repeats too, so the caller passes empty
    /// dictionaries. A refused value is not stored and leaves its key free for a later entry.
    /// </summary>
    private static bool IsNew(string key, string section, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> problems)
    {
        if (!ints.ContainsKey(key) && !floats.ContainsKey(key)) return true;
        problems.Add($"{section}.{key} repeats a key already read; the first value is kept");
        return false;
    }

    private static bool TryGetFloat(JsonElement element, out float value)
    {
        // A number too large for a float, such as 1e39, can parse as infinity, so the result must
        // also be finite.
        if (element.ValueKind == JsonValueKind.Number) return element.TryGetSingle(out value) && float.IsFinite(value);
        value = element.ValueKind != JsonValueKind.String ? 0 : element.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0,
        };
        // Zero stands for "not recognised" here, since the three accepted strings all give
        // non-finite values: "NaN" returns true, while "1.5" in quotes or a boolean returns false.
        return !float.IsFinite(value);
    }

    private static List<string> SortedKeys<T>(IReadOnlyDictionary<string, T> values)
    {
        var keys = new List<string>(values.Keys);
        // Ordinal order depends on neither culture nor insertion order, so equal tables give the
        // same bytes.
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// Read asks for this wording only when the kind is not Object, so objects need no arm of their
    /// own.
    /// </summary>
    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "something else",
    };
}
