using System.Text.Json;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Desktop.Hosting;

/// <summary>
/// The player's window size and the settings of the options screen, kept as a small JSON file in the config
/// folder. A damaged file never stops the game: bad fields fall back to their defaults with a warning naming
/// file and field, and the unreadable original is kept beside it before the next save replaces it. A volume
/// outside 0 to 1 is brought inside with a warning; the key bindings are checked by the game when applied.
/// </summary>
public sealed record HostSettings
{
    public const string FileName = "settings.json";

    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSide = 16384;

    /// <summary>The file holds a handful of values; a larger one is not a settings file.</summary>
    public const int MaxFileSize = 1 << 20;

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>Volumes, full screen, language and key bindings, as the game's options screen changes them.</summary>
    public PlayerSettings Player { get; init; } = new();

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
                var read = TryRead(settings, field, path, warn);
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

    /// <summary>Writes the file whole or not at all: to a temporary file first, flushed to disk, then moved over the old one.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var fields = new Dictionary<string, object>
        {
            ["fullscreen"] = Player.Fullscreen,
            ["windowWidth"] = WindowWidth,
            ["windowHeight"] = WindowHeight,
            ["masterVolume"] = Player.MasterVolume,
            ["effectsVolume"] = Player.EffectsVolume,
            ["musicVolume"] = Player.MusicVolume,
            ["onScreenControls"] = Player.OnScreenControls.ToString().ToLowerInvariant(),
            ["bindings"] = Player.Bindings.ToDictionary(b => b.Key, b => new Dictionary<string, IReadOnlyList<string>> { ["keys"] = b.Value.Keys, ["pad"] = b.Value.PadButtons }),
        };
        if (Player.Language is { } language) fields["language"] = language;
        var text = JsonSerializer.Serialize(fields, new JsonSerializerOptions { WriteIndented = true });
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes(text + "\n"));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    // The reader checks the text of a name or string only when it is asked for, and throws there.
    private static HostSettings? TryRead(HostSettings settings, JsonProperty field, string path, Action<string> warn)
    {
        try
        {
            return Read(settings, field, path, warn);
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

    private static HostSettings? Read(HostSettings settings, JsonProperty field, string path, Action<string> warn)
    {
        var value = field.Value;
        var player = settings.Player;
        return field.Name switch
        {
            "fullscreen" when value.ValueKind is JsonValueKind.True or JsonValueKind.False => settings with { Player = player with { Fullscreen = value.GetBoolean() } },
            "windowWidth" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var width) && width is >= MinWidth and <= MaxSide => settings with { WindowWidth = width },
            "windowHeight" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var height) && height is >= MinHeight and <= MaxSide => settings with { WindowHeight = height },
            "masterVolume" when Volume(field, path, warn) is { } volume => settings with { Player = player with { MasterVolume = volume } },
            "effectsVolume" when Volume(field, path, warn) is { } volume => settings with { Player = player with { EffectsVolume = volume } },
            "musicVolume" when Volume(field, path, warn) is { } volume => settings with { Player = player with { MusicVolume = volume } },
            "language" when value.ValueKind == JsonValueKind.String && value.GetString() is { Length: >= 2 and <= 8 } name && name.All(char.IsAsciiLetterLower) => settings with { Player = player with { Language = name } },
            "onScreenControls" when ControlsMode(value) is { } mode => settings with { Player = player with { OnScreenControls = mode } },
            "bindings" when Bindings(value) is { } bindings => settings with { Player = player with { Bindings = bindings } },
            _ => null,
        };
    }

    // A volume is a number; one outside 0 to 1 is brought to the nearer end and reported.
    private static float? Volume(JsonProperty field, string path, Action<string> warn)
    {
        if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetSingle(out var volume) || !float.IsFinite(volume)) return null;
        var clamped = Math.Clamp(volume, 0f, 1f);
        if (clamped != volume) warn($"{path}: field \"{field.Name}\" is outside 0 to 1 ({field.Value.GetRawText()}); {clamped} is used.");
        return clamped;
    }

    // "automatic", "always" or "never"; numbers and other spellings are not taken.
    private static OnScreenControlsMode? ControlsMode(JsonElement value) => value.ValueKind != JsonValueKind.String ? null : value.GetString() switch
    {
        "automatic" => OnScreenControlsMode.Automatic,
        "always" => OnScreenControlsMode.Always,
        "never" => OnScreenControlsMode.Never,
        _ => null,
    };

    // An object of actions, each with a list of key names and a list of gamepad button names.
    private static Dictionary<string, StoredBinding>? Bindings(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object) return null;
        var bindings = new Dictionary<string, StoredBinding>(StringComparer.Ordinal);
        foreach (var action in value.EnumerateObject())
        {
            if (action.Value.ValueKind != JsonValueKind.Object) return null;
            if (Names(action.Value, "keys") is not { } keys || Names(action.Value, "pad") is not { } pad) return null;
            bindings[action.Name] = new StoredBinding(keys, pad);
        }
        return bindings;
    }

    private static string[]? Names(JsonElement binding, string list)
    {
        if (!binding.TryGetProperty(list, out var names) || names.ValueKind != JsonValueKind.Array) return null;
        var result = new string[names.GetArrayLength()];
        var i = 0;
        foreach (var name in names.EnumerateArray())
        {
            if (name.ValueKind != JsonValueKind.String) return null;
            result[i++] = name.GetString()!;
        }
        return result;
    }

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
