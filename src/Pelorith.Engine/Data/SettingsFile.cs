/*
 * Reads the settings file into a Settings object, or fails with the problems found in it. Load
 * parses the file, then walks the keys it knows; Check tests the text of each value, and problems
 * collect in one ErrorList so that a single run reports them together. Only when the list is empty
 * is the result built, with the mail address cut down to its plain form.
 */
using Pelorith.Engine.Services;

namespace Pelorith.Engine.Data;

/// <summary>content/settings.yaml: the ad game id, the store and privacy pages and the feedback mail, each checked.</summary>
public static class SettingsFile
{
    private const string MailScheme = "mailto:";

    /// <summary>
    /// The order matters: Load fills its values array by index in this list and passes the slots by
    /// position to the Settings constructor, so moving or inserting a key means changing that call
    /// as well.
    /// </summary>
    private static readonly string[] Keys = ["adGameId", "storePage", "privacyPage", "feedbackMail"];

    public static Settings Load(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var file = ContentNames.Display(folder, path);
        var root = DataReader.ReadFile(folder, path, file);
        var errors = new ErrorList(file);
        if (root is not DataMap map)
        {
            errors.Add(root, "", null, $"expected a mapping of {string.Join(", ", Keys)}");
            errors.ThrowIfAny();
            return null!;
        }
        // A misspelt key is reported twice, once here as unknown and once below as the proper key
        // missing; "storPage" gives both.
        foreach (var entry in map.Entries)
            if (Array.IndexOf(Keys, entry.Key.Value) < 0) errors.Add(entry.Key, "", entry.Key.Value, $"unknown key '{entry.Key.Value}'");
        var values = new string[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (map[key] is not { } node) errors.Add(map, "", key, $"'{key}' is missing");
            else if (node is not DataScalar { IsNull: false } scalar) errors.Add(node, key, key, "expected text");
            else if (Check(key, scalar.Value) is { } problem) errors.Add(node, key, key, problem);
            else values[i] = scalar.Value;
        }
        // Slots of rejected keys are still null here, so the constructor call relies on this
        // throwing when any error was recorded.
        errors.ThrowIfAny();
        return new Settings(values[0], values[1], values[2], PlainAddress(values[3]));
    }

    /// <summary>
    /// Returns null for a good value, otherwise the message. A key without its own case is checked
    /// as an https page.
    /// </summary>
    private static string? Check(string key, string value) => key switch
    {
        "adGameId" => value.Length == 7 && value.All(char.IsAsciiDigit) ? null : $"'{value}' is not seven decimal digits",
        "feedbackMail" => IsMail(value) ? null : $"'{value}' is not a mail address (name@domain or mailto:name@domain)",
        _ => IsHttpsPage(value) ? null : $"'{value}' is not an https:// address",
    };

    private static bool IsHttpsPage(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0
        && !value.Any(char.IsWhiteSpace);

    /// <summary>The address without a leading "mailto:", so the game can put the scheme in front exactly once.</summary>
    private static string PlainAddress(string value) => value.StartsWith(MailScheme, StringComparison.Ordinal) ? value[MailScheme.Length..] : value;

    private static bool IsMail(string value)
    {
        var address = PlainAddress(value);
        var at = address.IndexOf('@');
        return at > 0 && at == address.LastIndexOf('@') && address.IndexOf('.', at) > at + 1 && !address.EndsWith('.')
            && address.All(c => c > ' ' && c < 127 && c is not ('<' or '>' or '"' or '?' or '&' or ',' or ';' or ':' or '/' or '\\'));
    }
}
