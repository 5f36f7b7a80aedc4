using System.Diagnostics.CodeAnalysis;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Services;

/// <summary>
/// Owns the process-wide text table that every screen reads by key. The table outlives scene loads; the
/// "Default TextManager" object that loads it belongs to the scene it was made in and is made again on demand.
/// </summary>
public sealed class TextManager : Behaviour
{
    public const string DefaultObjectName = "Default TextManager";
    public const string LanguageFolder = "Languages/";

    private static TextManager? _instance;
    private static Dictionary<string, string>? _textTable;

    /// <summary>The name of the language file in force, or null while no language is loaded.</summary>
    public static string? LoadedLanguage { get; private set; }

    /// <summary>The live instance in the runtime's current scene, created there when there is none.</summary>
    public static TextManager GetInstance(Runtime runtime)
    {
        var current = _instance;
        if (current is not null && current.Scene == runtime.Scene && !current.Object.IsDestroyed) return current;
        var created = runtime.Scene.Create(DefaultObjectName).Add<TextManager>();
        _instance = created;
        return created;
    }

    /// <summary>Loads "Languages/" + name into the table; null resets it to no language.</summary>
    public static bool LoadLanguage(Runtime runtime, string? filename) => GetInstance(runtime).LoadLanguage(filename);

    /// <summary>The text for a key; the key itself when no language is loaded or it has no text there.</summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? GetText(string? key)
    {
        if (key is null) return null;
        if (_textTable is null || !_textTable.TryGetValue(key, out var text) || text.Length == 0) return key;
        return text;
    }

    /// <summary>Loads through this instance's runtime services; true when the file was found and read.</summary>
    public bool LoadLanguage(string? filename)
    {
        if (filename is null)
        {
            Log.Info("[TextManager] loading default language.");
            _textTable = null;
            LoadedLanguage = null;
            return false;
        }

        var path = LanguageFolder + filename;
        var content = Runtime.Services.TextResources.Load(path);
        if (content is null)
        {
            Log.Error("[TextManager] " + path + " file not found.");
            return false;
        }

        Log.Info("[TextManager] loading: " + path);
        var file = LanguageFileReader.Read(content, path);
        for (var i = 0; i < file.Problems.Count; i++) Log.Error("[TextManager] " + file.Problems[i]);
        _textTable ??= new Dictionary<string, string>(StringComparer.Ordinal);
        _textTable.Clear();
        foreach (var entry in file.Texts) _textTable.Add(entry.Key, entry.Value);
        LoadedLanguage = filename;
        Log.Info("[TextManager] load end ok: " + path);
        return true;
    }
}
