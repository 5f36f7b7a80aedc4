/*
 * Checks how LanguageFileReader.Read turns msgid and msgstr lines into a table of texts and a list
 * of problems. A pair is stored when a separator line, one that is neither kind, follows both
 * halves. Faults do not stop the reading: they are reported with the source name and a line number
 * counted from 1.
 */
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

public sealed class LanguageFileReaderTests
{
    /// <summary>Reads the lines, each ended by a line feed.</summary>
    private static LanguageFile Read(params string[] lines) => LanguageFileReader.Read(string.Concat(lines.Select(l => l + "\n")), "Languages/test");

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void Reads_every_kind_of_line_end(string lineEnd)
    {
        // Join puts line ends only between items, so the two empty items at the end yield one
        // blank line after C. Were "\r\n" taken as two line ends, a blank line would part b from
        // c, b would be kept and the reported line would not be 6.
        var content = string.Join(lineEnd, "msgid \"a\"", "msgstr \"A\"", "", "msgid \"b\"", "msgstr \"B\"", "msgid \"c\"", "msgstr \"C\"", "", "");

        var file = LanguageFileReader.Read(content, "Languages/test");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "A", ["c"] = "C" }, file.Texts);
        Assert.StartsWith("Languages/test line 6: key \"c\" replaces key \"b\" of line 4", Assert.Single(file.Problems));
    }

    [Fact]
    public void Drops_and_reports_the_last_entry_when_no_separator_follows_it()
    {
        var file = Read("msgid \"a\"", "msgstr \"A\"", "", "msgid \"b\"", "msgstr \"B\"");

        Assert.Equal(["a"], file.Texts.Keys);
        Assert.Equal("Languages/test line 5: the entry of key \"b\" has no separator line after it and is not loaded.", Assert.Single(file.Problems));
    }

    [Fact]
    public void A_trailing_line_end_alone_is_no_separator()
    {
        var file = LanguageFileReader.Read("msgid \"a\"\nmsgstr \"A\"\n", "Languages/test");

        Assert.Empty(file.Texts);
    }

    [Fact]
    public void Keeps_only_the_later_of_two_entries_without_a_separator_between_them()
    {
        var file = Read("msgid \"a\"", "msgstr \"A\"", "msgid \"b\"", "msgstr \"B\"", "");

        Assert.Equal(new Dictionary<string, string> { ["b"] = "B" }, file.Texts);
        Assert.Contains("line 3: key \"b\" replaces key \"a\" of line 1", Assert.Single(file.Problems));
    }

    /// <summary>
    /// The halves may come in either order, and a separator between them does not drop the pending
    /// half. Only the outer quotes are cut: inner quotes, blanks and a backslash followed by n stay
    /// as they are, and an empty key is valid.
    /// </summary>
    [Theory]
    [InlineData(new[] { "msgstr \"A\"", "msgid \"a\"", "" }, "a", "A")]
    [InlineData(new[] { "msgid \"a\"", "", "# comment", "msgstr \"A\"", "" }, "a", "A")]
    [InlineData(new[] { "msgid \"a\"", "msgstr \"line\\nbreak\"", "" }, "a", "line\\nbreak")]
    [InlineData(new[] { "msgid \" a \"", "msgstr \"  spaced  \"", "" }, " a ", "  spaced  ")]
    [InlineData(new[] { "msgid \"a\"", "msgstr \"say \"hi\"\"", "" }, "a", "say \"hi\"")]
    [InlineData(new[] { "msgid \"\"", "msgstr \"\"", "" }, "", "")]
    public void Stores_the_pair_as_written(string[] lines, string key, string text)
    {
        var file = Read(lines);

        Assert.Equal(new Dictionary<string, string> { [key] = text }, file.Texts);
    }

    [Theory]
    [InlineData(" msgid \"b\"")]
    [InlineData("\tmsgid \"b\"")]
    [InlineData("msgid\"b\"")]
    [InlineData("MSGID \"b\"")]
    [InlineData("\"continued\"")]
    public void Treats_anything_else_as_a_separator(string line)
    {
        // Were one of the msgid variants read as a key line, b would replace a and the table would
        // hold b with B.
        var file = Read("msgid \"a\"", "msgstr \"A\"", line, "msgstr \"B\"", "");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "A" }, file.Texts);
    }

    [Fact]
    public void Keeps_the_first_text_of_a_duplicate_key_reports_it_and_reads_on()
    {
        var file = Read("msgid \"a\"", "msgstr \"first\"", "", "msgid \"a\"", "msgstr \"second\"", "", "msgid \"b\"", "msgstr \"B\"", "");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "first", ["b"] = "B" }, file.Texts);
        Assert.Equal("Languages/test line 4: key \"a\" is listed twice; the first text is kept.", Assert.Single(file.Problems));
    }

    [Theory]
    [InlineData("msgid \"", "key", 2)]
    [InlineData("msgstr \"", "text", 3)]
    public void Reports_a_line_too_short_for_its_closing_quote_and_reads_on(string shortLine, string what, int lineNumber)
    {
        string[] entry = what == "key" ? [shortLine, "msgstr \"A\""] : ["msgid \"a\"", shortLine];
        var file = Read(["# header", .. entry, "", "msgid \"b\"", "msgstr \"B\"", "", ""]);

        Assert.Equal($"Languages/test line {lineNumber}: the {what} line ends before its closing quote and is skipped.", file.Problems[0]);
        Assert.Equal("B", file.Texts["b"]);
    }

    [Fact]
    public void Reports_a_line_that_does_not_end_with_a_quote_and_drops_its_last_character()
    {
        // The last character is cut whatever it is. Here that is the blank, so the closing quote
        // stays in the text.
        var file = Read("msgid \"a\"", "msgstr \"Hello\" ", "");

        Assert.Equal("Hello\"", file.Texts["a"]);
        Assert.Contains("line 2: the text line does not end with a quote", Assert.Single(file.Problems));
    }
}
