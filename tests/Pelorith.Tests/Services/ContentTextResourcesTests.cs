/*
 * Exercises ContentTextResources on a real folder: the constructor builds a content tree with one
 * language file, plus two files just outside it, and the tests load names through the shared
 * _resources. xUnit makes a new instance for each test case, so the log starts empty and warning
 * counts are exact. A found file gives its text, an absent one gives null in silence, and a
 * refused path gives null with one warning.
 */
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class ContentTextResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLog _log = new();
    private readonly string _content;
    private readonly ContentTextResources _resources;

    public ContentTextResourcesTests()
    {
        _content = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(_content, "Languages"));
        File.WriteAllText(Path.Combine(_content, "Languages", "ru.txt"), "msgid \"ui_pause\"\nmsgstr \"Пауза\"\n\n");
        // Both files exist one level above content, so "../x" and the links below have a real
        // target, and a null result means refusal rather than absence.
        File.WriteAllText(Path.Combine(_folder.Path, "x.txt"), "outside");
        File.WriteAllText(Path.Combine(_folder.Path, "secret.txt"), "outside");
        _resources = new ContentTextResources(_content, _log);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Loads_a_file_by_its_path_without_extension_as_utf8()
    {
        Assert.Equal("msgid \"ui_pause\"\nmsgstr \"Пауза\"\n\n", _resources.Load("Languages/ru"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_resource_is_null_without_a_warning()
    {
        Assert.Null(_resources.Load("Languages/de"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The form of the path decides, not where it leads: "./Languages/ru" and "Languages//ru" would
    /// both reach the existing file, yet they are refused.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("Languages/../../x")]
    [InlineData("Languages/../ru")]
    [InlineData("C:\\x")]
    [InlineData("Languages\\ru")]
    [InlineData("")]
    [InlineData("./Languages/ru")]
    [InlineData("Languages//ru")]
    [InlineData(" Languages/ru")]
    public void Paths_that_are_not_plain_names_inside_content_are_refused_with_a_warning(string path)
    {
        Assert.Null(_resources.Load(path));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("refused", warning);
    }

    [Fact]
    public void A_symbolic_link_out_of_content_is_refused_but_one_inside_is_followed()
    {
        File.CreateSymbolicLink(Path.Combine(_content, "Languages", "leak.txt"), Path.Combine(_folder.Path, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_content, "up"), _folder.Path);
        // A chain: hop points to up, which still looks like a place inside content, and only up
        // leads out. Checking the first target alone would let "hop/secret" through.
        Directory.CreateSymbolicLink(Path.Combine(_content, "hop"), "up");
        File.CreateSymbolicLink(Path.Combine(_content, "Languages", "russian.txt"), "ru.txt");

        Assert.Null(_resources.Load("Languages/leak"));
        Assert.Null(_resources.Load("up/secret"));
        Assert.Null(_resources.Load("hop/secret"));
        Assert.Equal(3, _log.Warnings.Count());
        Assert.Equal(_resources.Load("Languages/ru"), _resources.Load("Languages/russian"));
    }
}
