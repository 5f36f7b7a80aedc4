/*
 * Checks that a screenshot path is judged before the game runs, both through
 * Screenshot.CheckTarget, which returns null for a usable path, and through Program.Main. The
 * tests share a temporary folder that xUnit disposes after each case.
 */
using Pelorith.Desktop;
using Pelorith.Desktop.Hosting;

namespace Pelorith.Tests.Desktop;

public sealed class ScreenshotTargetTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("/proc/x.png")]
    [InlineData("/dev/full")]
    [InlineData("FILE/x.png")]
    [InlineData("FOLDER")]
    public void A_path_that_cannot_take_a_picture_is_refused_before_the_run_with_exit_code_2(string path)
    {
        // FILE/x.png asks for a picture beneath a regular file, and FOLDER names an existing
        // directory; both words are replaced by real paths here.
        File.WriteAllText(_folder.File("file"), "");
        path = path.Replace("FILE", _folder.File("file")).Replace("FOLDER", _folder.Path);

        Assert.NotNull(Screenshot.CheckTarget(path));
        Assert.Equal(2, Program.Main(["--screenshot", path, "--data-dir", _folder.File("data")]));
        // No data folder means the refusal came before the game set anything up.
        Assert.False(Directory.Exists(_folder.File("data")));
    }

    [Fact]
    public void A_writable_path_passes_and_is_left_as_it_was()
    {
        var fresh = Path.Combine(_folder.Path, "new", "shot.png");
        var old = _folder.File("old.png");
        File.WriteAllText(old, "old picture");

        Assert.Null(Screenshot.CheckTarget(fresh));
        Assert.Null(Screenshot.CheckTarget(old));

        Assert.False(File.Exists(fresh));
        Assert.Equal("old picture", File.ReadAllText(old));
    }
}
