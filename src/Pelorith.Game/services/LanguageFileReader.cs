namespace Pelorith.Game.Services;

/// <summary>
/// Reads the msgid/msgstr line format: a key line and a text line, in either order, then a separator line
/// (any other line) that commits the pair. No escapes, no trimming; the last character of a key or text
/// line is its closing quote. A pair still pending at the end of the text is not loaded.
/// </summary>
public static class LanguageFileReader
{
    public const string KeyPrefix = "msgid \"";
    public const string TextPrefix = "msgstr \"";

    private static readonly char[] LineEnds = ['\r', '\n'];

    /// <summary>Parses a whole file; <paramref name="source"/> names it in the problems.</summary>
    public static LanguageFile Read(string content, string source)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        string? key = null;
        string? text = null;
        var keyLine = 0;
        var textLine = 0;
        var lineNumber = 0;
        var position = 0;
        // One report for a run of key and text lines that replace each other before a separator.
        var runReported = false;

        while (NextLine(content, ref position, out var line))
        {
            lineNumber++;
            if (line.StartsWith(KeyPrefix, StringComparison.Ordinal))
            {
                if (Quoted(line, KeyPrefix, source, lineNumber, "key", problems) is not { } value) continue;
                if (key is not null && !runReported)
                {
                    problems.Add($"{source} line {lineNumber}: key \"{value}\" replaces key \"{key}\" of line {keyLine}; each entry needs a separator line after it.");
                    runReported = true;
                }
                key = value;
                keyLine = lineNumber;
            }
            else if (line.StartsWith(TextPrefix, StringComparison.Ordinal))
            {
                if (Quoted(line, TextPrefix, source, lineNumber, "text", problems) is not { } value) continue;
                if (text is not null && !runReported)
                {
                    problems.Add($"{source} line {lineNumber}: this text replaces the text of line {textLine}; each entry needs a separator line after it.");
                    runReported = true;
                }
                text = value;
                textLine = lineNumber;
            }
            else if (key is not null && text is not null)
            {
                if (!texts.TryAdd(key, text))
                    problems.Add($"{source} line {keyLine}: key \"{key}\" is listed twice; the first text is kept.");
                key = null;
                text = null;
                runReported = false;
            }
        }

        if (key is not null && text is not null)
            problems.Add($"{source} line {Math.Max(keyLine, textLine)}: the entry of key \"{key}\" has no separator line after it and is not loaded.");
        return new LanguageFile(texts, problems);
    }

    /// <summary>The value between the prefix and the closing quote, or null when the line is too short to hold one.</summary>
    private static string? Quoted(string line, string prefix, string source, int lineNumber, string what, List<string> problems)
    {
        if (line.Length == prefix.Length)
        {
            problems.Add($"{source} line {lineNumber}: the {what} line ends before its closing quote and is skipped.");
            return null;
        }
        if (line[^1] != '"')
            problems.Add($"{source} line {lineNumber}: the {what} line does not end with a quote; its last character is dropped.");
        return line.Substring(prefix.Length, line.Length - prefix.Length - 1);
    }

    /// <summary>Splits at LF, CR or CR LF; a line end at the very end of the text starts no further line.</summary>
    private static bool NextLine(string content, ref int position, out string line)
    {
        if (position >= content.Length)
        {
            line = "";
            return false;
        }
        var end = content.IndexOfAny(LineEnds, position);
        if (end < 0)
        {
            line = content[position..];
            position = content.Length;
            return true;
        }
        line = content[position..end];
        position = end + 1;
        if (content[end] == '\r' && position < content.Length && content[position] == '\n') position++;
        return true;
    }
}
