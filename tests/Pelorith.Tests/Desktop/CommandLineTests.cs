/*
 * Checks how the argument list becomes a CommandLine and which message a wrong list gives. Whole
 * results are compared by value, so an option that was not given must also keep its default.
 * Several theories write their arguments as one string and split it at spaces, so a value
 * containing a space has to be passed as a list, as the first test does.
 */
using Pelorith.Desktop.Hosting;
using Pelorith.Game.Bot;

namespace Pelorith.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The seed shows that a value may start with a single dash, and the data folder that it
        // may hold a space. The options --autoplay, --map and --check have tests of their own
        // below.
        var line = CommandLine.Parse(["--scene", "Sandbox", "--windowed", "--seed", "-7", "--data-dir", "/tmp/p d", "--no-audio", "--verbose", "--lang", "ru", "--screenshot", "/tmp/s.png", "--frames", "30"]);

        Assert.Equal(new CommandLine
        {
            Scene = "Sandbox",
            Fullscreen = false,
            Seed = -7,
            DataDir = "/tmp/p d",
            NoAudio = true,
            Verbose = true,
            Language = "ru",
            ScreenshotPath = "/tmp/s.png",
            Frames = 30,
        }, line);
    }

    [Theory]
    [InlineData("win", BotGoal.Win)]
    [InlineData("lose", BotGoal.Lose)]
    public void AutoplayNamesItsGoal(string value, BotGoal goal)
    {
        Assert.Equal(goal, CommandLine.Parse(["--autoplay", value]).Autoplay);
    }

    [Fact]
    public void AMapNamesItsSceneAndFile()
    {
        var line = CommandLine.Parse(["--map", "Level2", "/tmp/map.png"]);

        Assert.Equal(("Level2", "/tmp/map.png"), (line.MapScene, line.MapPath));
    }

    /// <summary>
    /// The scene after --check is optional: an option that follows, such as --content, must not be
    /// taken for its name. The two options may come in either order.
    /// </summary>
    [Theory]
    [InlineData("--check", null, null)]
    [InlineData("--check Level5", "Level5", null)]
    [InlineData("--check --content /tmp/c", null, "/tmp/c")]
    [InlineData("--content /tmp/c --check Level5", "Level5", "/tmp/c")]
    public void ACheckMayNameOneSceneAndAContentFolder(string args, string? scene, string? content)
    {
        var line = CommandLine.Parse(args.Split(' '));

        Assert.Equal((true, scene, content), (line.Check, line.CheckScene, line.CheckContent));
    }

    [Fact]
    public void NothingGivenMeansDefaults()
    {
        var line = CommandLine.Parse([]);

        Assert.Equal(new CommandLine(), line);
        // Fullscreen has three states: null means that neither option was given, which has to stay
        // distinct from the false set by --windowed.
        Assert.Null(line.Fullscreen);
    }

    [Fact]
    public void AScreenshotWithoutFramesRunsTheDefaultFrames()
    {
        Assert.Equal(CommandLine.DefaultScreenshotFrames, CommandLine.Parse(["--screenshot", "a.png"]).Frames);
    }

    /// <summary>
    /// The expected text is only a part of the message. The cases cover unknown options, values
    /// that are missing or replaced by the next option, numbers out of range (99999999999 does not
    /// fit an int), and options that exclude or require one another.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown argument \"--bogus\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --no-audio", "--scene needs a value")]
    [InlineData("--seed ten", "--seed needs a whole number, not \"ten\"")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--lang de", "--lang takes en or ru, not \"de\"")]
    [InlineData("--fullscreen --windowed", "cannot be used together")]
    [InlineData("--autoplay fly", "--autoplay needs win or lose, not \"fly\"")]
    [InlineData("--map", "--map needs a value")]
    [InlineData("--map Level2", "--map needs a scene and the PNG file to write")]
    [InlineData("--map Level2 --no-audio", "--map needs a scene and the PNG file to write")]
    [InlineData("--content /tmp/c", "--content goes with --check")]
    [InlineData("--record a.replay --replay b.replay", "--record and --replay cannot be used together")]
    [InlineData("--replay b.replay --scene Level2", "--replay takes its scene, seed, language and input from the replay file")]
    [InlineData("--replay b.replay --autoplay win", "--replay takes its scene")]
    [InlineData("--record", "--record needs a value")]
    public void BadArgumentsNameTheProblem(string args, string expected)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));

        Assert.Contains(expected, error.Message);
    }
}
