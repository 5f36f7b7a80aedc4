using System.Text.Json;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// The player's window and volume choices, kept as a small JSON file in the config folder. A damaged file
/// never stops the game: bad fields fall back to their defaults with a warning naming file and field, and
/// the unreadable original is kept beside it before the next save replaces it.
/// </summary>
public sealed record HostSettings
{
    public const string FileName = "settings.json";

    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSide = 16384;

    /// <summary>The file holds a handful of values; a larger one is not a settings file.</summary>
    public const int MaxFileSize = 1 << 20;

    public bool Fullscreen { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>0 to 1; scales every sound.</summary>
    public float MasterVolume { get; init; } = 1f;

    /// <summary>0 to 1; scales sound effects on top of the master volume.</summary>
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>
    /// Reads the file; a missing file gives defaults, problems are reported through <paramref name="warn"/>.
    /// Each field is read on its own, so one that cannot be read, even as text, falls back alone; a file that
    /// is no regular one, is too large or cannot be parsed, whatever the reader throws, gives all defaults.
    /// </summary>
    public static HostSettings Load(string path, Action<string> warn)
    {
        if (!File.Exists(path)) return new HostSettings();
        var settings = new HostSettings();
        var damaged = false;
        try
        {
            // Parsed from a stream, which skips a byte-order mark that an editor may have added.
            using var document = JsonDocument.Parse(new MemoryStream(RegularFile.ReadAll(path, MaxFileSize)));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var field in document.RootElement.EnumerateObject())
            {
                var read = TryRead(settings, field);
                if (read is null)
                {
                    warn($"{path}: field {Describe(field)} is incorrect; its default is used.");
                    damaged = true;
                    continue;
                }
                settings = read;
            }
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            warn($"{path}: cannot be read ({error.Message}); the default settings are used.");
            settings = new HostSettings();
            damaged = true;
        }
        if (damaged) KeepDamagedCopy(path, warn);
        return settings;
    }

    /// <summary>Writes the file whole or not at all: to a temporary file first, then moved over the old one.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var text = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["fullscreen"] = Fullscreen,
            ["windowWidth"] = WindowWidth,
            ["windowHeight"] = WindowHeight,
            ["masterVolume"] = MasterVolume,
            ["effectsVolume"] = EffectsVolume,
        }, new JsonSerializerOptions { WriteIndented = true });
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text + "\n");
        File.Move(temporary, path, overwrite: true);
    }

    // The reader checks the text of a name or string only when it is asked for, and throws there.
    private static HostSettings? TryRead(HostSettings settings, JsonProperty field)
    {
        try
        {
            return Read(settings, field);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string Describe(JsonProperty field)
    {
        try
        {
            return $"\"{field.Name}\" ({field.Value.GetRawText()})";
        }
        catch (InvalidOperationException)
        {
            return "with a name or value that is not valid text";
        }
    }

    private static HostSettings? Read(HostSettings settings, JsonProperty field)
    {
        var value = field.Value;
        return field.Name switch
        {
            "fullscreen" when value.ValueKind is JsonValueKind.True or JsonValueKind.False => settings with { Fullscreen = value.GetBoolean() },
            "windowWidth" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var width) && width is >= MinWidth and <= MaxSide => settings with { WindowWidth = width },
            "windowHeight" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var height) && height is >= MinHeight and <= MaxSide => settings with { WindowHeight = height },
            "masterVolume" when Volume(value) is { } volume => settings with { MasterVolume = volume },
            "effectsVolume" when Volume(value) is { } volume => settings with { EffectsVolume = volume },
            _ => null,
        };
    }

    private static float? Volume(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var volume) && volume is >= 0 and <= 1 ? volume : null;

    private static void KeepDamagedCopy(string path, Action<string> warn)
    {
        var copy = path + ".damaged";
        if (!RegularFile.Is(path))
        {
            warn($"{path}: no copy is kept, since it is not a regular file.");
            return;
        }
        try
        {
            File.Copy(path, copy, overwrite: true);
            warn($"{path}: the damaged file is kept as {copy}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: the damaged file could not be kept ({error.Message}).");
        }
    }
}
