/*
 * Turns the process's arguments into one immutable record, which the launcher reads to choose
 * content, seed, scene and language. Parse walks the list once from left to right, and its helpers
 * consume an option's value by moving the shared index onto it. Rules that join several options
 * wait in CheckTools until the list has ended, except for the two window modes, which Mode
 * compares as they come. Whether a scene or file exists is not tested here.
 */
using System.Globalization;
using Pelorith.Game.Bot;

namespace Pelorith.Desktop.Hosting;

/// <summary>What the player or a tool asked for on the command line.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Kept in step with Parse by hand: a new option needs a line here and an arm in its switch,
    /// and the 60 below repeats DefaultScreenshotFrames as plain text.
    /// </summary>
    public const string Usage = """
        Usage: Pelorith [options]
          --scene NAME         start in this scene instead of the first of the build list
          --fullscreen         start in full screen
          --windowed           start in a window
          --seed N             seed the game's random numbers (a whole number)
          --data-dir DIR       keep saves, settings, logs and crash reports in DIR
          --no-audio           play no sound
          --verbose            show every log line in the terminal, not only warnings and errors (the log file keeps all)
          --lang en|ru         use this language and answer the intro's language question with it (default: English until the player chooses)
          --frames N           run N frames, then quit
          --screenshot PATH    save the last frame as a PNG file at PATH (with --frames; 60 frames by default)
          --autoplay win|lose  play the level by itself: rescue every capsule, or fly into the enemies until the shield is gone
          --map SCENE PATH     draw the whole field of SCENE from above into a PNG file at PATH, then quit (no window)
          --bench-sprites N    measure drawing N sprites against a bare sprite batch, print the result, then quit
          --icons DIR          write the game's icon (PNG files at the freedesktop sizes, .ico, .icns) into DIR, then quit
          --check [SCENE]      check the level data (every scene of the build list, or SCENE) without a window, print each problem, then quit
          --content DIR        with --check: check the content folder DIR instead of the game's
          --watch              reload the scene whenever a file under content/scenes or content/templates changes (F5 reloads at any time)
          --record PATH        record this play (seed, frame times, input) into a replay file at PATH
          --replay PATH        play a replay file back with no live input, check it reaches the recorded state, then quit
          --version            show the game's version
          --help               show this text
        """;

    /// <summary>Frames run before a screenshot when <c>--frames</c> is not given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// Null leaves the choice to Launcher.StartScene, which also rejects a name the content does
    /// not have.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>Null keeps the saved window mode.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>
    /// When null while recording, the launcher takes a seed from the tick count, since the replay
    /// file has to name one.
    /// </summary>
    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    public bool NoAudio { get; init; }

    /// <summary>Info lines reach the terminal too; without it only warnings and errors do.</summary>
    public bool Verbose { get; init; }

    /// <summary>A language file to load at start: "en" or "ru".</summary>
    public string? Language { get; init; }

    /// <summary>Frames to run before quitting; null runs until the player quits.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Null: the player plays.</summary>
    public BotGoal? Autoplay { get; init; }

    /// <summary>Sprites for the sprite benchmark; null: play.</summary>
    public int? BenchSprites { get; init; }

    /// <summary>A scene to draw from above into <see cref="MapPath"/> instead of playing.</summary>
    public string? MapScene { get; init; }

    /// <summary>
    /// Parse sets it together with MapScene, so after parsing both are null or both are filled.
    /// </summary>
    public string? MapPath { get; init; }

    /// <summary>Where to write the icon files for a release; null: play.</summary>
    public string? IconsFolder { get; init; }

    /// <summary>Check the level data instead of playing.</summary>
    public bool Check { get; init; }

    /// <summary>The one scene to check; null checks all.</summary>
    public string? CheckScene { get; init; }

    /// <summary>A content folder to check instead of the game's.</summary>
    public string? CheckContent { get; init; }

    /// <summary>
    /// Also changes where content is looked for: Launcher.FindContent then tries the current folder
    /// before the program's own.
    /// </summary>
    public bool Watch { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>
    /// Parse reads on after setting this flag, so a bad argument after --help still throws.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Reads the arguments; throws <see cref="CommandLineException"/> naming the first bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        // Helpers that take a value get the index by reference and leave it on the last argument
        // they used. With --seed 7 --watch, Number moves it from 0 to 1 and the loop goes on at 2.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Names match exactly and by case, so --seed=7 or a leftover value is an unknown
            // argument. Each arm copies the record, so a repeated option replaces its earlier
            // value: --seed 1 --seed 2 leaves 2.
            result = arg switch
            {
                "--scene" => result with { Scene = Value(args, ref i) },
                "--fullscreen" => result with { Fullscreen = Mode(result, true) },
                "--windowed" => result with { Fullscreen = Mode(result, false) },
                "--seed" => result with { Seed = Number(args, ref i, int.MinValue) },
                "--data-dir" => result with { DataDir = Value(args, ref i) },
                "--no-audio" => result with { NoAudio = true },
                "--verbose" => result with { Verbose = true },
                "--lang" => result with { Language = LanguageCode(args, ref i) },
                "--frames" => result with { Frames = Number(args, ref i, 1) },
                "--screenshot" => result with { ScreenshotPath = Value(args, ref i) },
                "--autoplay" => result with { Autoplay = Goal(args, ref i) },
                "--bench-sprites" => result with { BenchSprites = Number(args, ref i, 1) },
                "--map" => Map(result, args, ref i),
                "--icons" => result with { IconsFolder = Value(args, ref i) },
                "--check" => result with { Check = true, CheckScene = OptionalValue(args, ref i) },
                "--content" => result with { CheckContent = Value(args, ref i) },
                "--watch" => result with { Watch = true },
                "--record" => result with { RecordPath = Value(args, ref i) },
                "--replay" => result with { ReplayPath = Value(args, ref i) },
                "--version" => result with { ShowVersion = true },
                "--help" or "-h" => result with { Help = true },
                _ => throw new CommandLineException($"Unknown argument \"{arg}\"."),
            };
        }
        // Done after the loop so that --frames counts on either side of --screenshot; a given
        // number is kept.
        if (result.ScreenshotPath is not null && result.Frames is null) result = result with { Frames = DefaultScreenshotFrames };
        CheckTools(result);
        return result;
    }

    // The designer's tools: each of them excludes what would make its run mean something else.
    private static void CheckTools(CommandLine line)
    {
        // Tests Check rather than CheckScene, because --check --content DIR names no scene and is
        // still valid.
        if (line.CheckContent is not null && !line.Check) throw new CommandLineException("--content goes with --check.");
        if (line.RecordPath is not null && line.ReplayPath is not null) throw new CommandLineException("--record and --replay cannot be used together.");
        // The tests are for null, so even --seed 0 counts as given.
        if (line.ReplayPath is not null && (line.Autoplay is not null || line.Scene is not null || line.Seed is not null || line.Language is not null))
            throw new CommandLineException("--replay takes its scene, seed, language and input from the replay file: leave out --scene, --seed, --lang and --autoplay.");
    }

    /// <summary>
    /// Only looks ahead: when the next argument is missing, blank or another option, the index
    /// stays put and the loop reads that argument itself.
    /// </summary>
    private static string? OptionalValue(IReadOnlyList<string> args, ref int i) =>
        i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Trim().Length > 0 ? args[++i] : null;

    /// <summary>
    /// Only a double dash marks the next argument as an option, so --seed -5 gets its value while
    /// --scene --watch reports a missing one.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Read before the index moves, so the messages name the option and not its value.
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value.");
        var value = args[++i];
        // A shell can pass an empty or blank argument when it is quoted; other text is returned
        // untrimmed.
        if (value.Trim().Length == 0) throw new CommandLineException($"{name} needs a value, not an empty one.");
        return value;
    }

    /// <summary>
    /// A minimum of int.MinValue admits the full range and also selects the message that mentions
    /// no limit.
    /// </summary>
    private static int Number(IReadOnlyList<string> args, ref int i, int minimum)
    {
        var name = args[i];
        var text = Value(args, ref i);
        // Only digits with an optional leading sign pass, whatever the system's culture: 1,000 and
        // 1e3 fail, as does a number too large for an int. For --frames 0 the parse succeeds and
        // the minimum of 1 rejects it.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < minimum)
            throw new CommandLineException(minimum > 0
                ? $"{name} needs a whole number of at least {minimum}, not \"{text}\"."
                : $"{name} needs a whole number, not \"{text}\".");
        return value;
    }

    private static string LanguageCode(IReadOnlyList<string> args, ref int i)
    {
        var text = Value(args, ref i);
        return text is "en" or "ru" ? text : throw new CommandLineException($"--lang takes en or ru, not \"{text}\".");
    }

    private static BotGoal Goal(IReadOnlyList<string> args, ref int i) => Value(args, ref i) switch
    {
        "win" => BotGoal.Win,
        "lose" => BotGoal.Lose,
        var other => throw new CommandLineException($"--autoplay needs win or lose, not \"{other}\"."),
    };

    private static CommandLine Map(CommandLine sofar, IReadOnlyList<string> args, ref int i)
    {
        var scene = Value(args, ref i);
        // The scene has already moved the index, so the path is the argument after it. It is
        // checked here instead of in Value so that the message can show both parts.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Trim().Length == 0)
            throw new CommandLineException("--map needs a scene and the PNG file to write, as in --map Level2 level2.png.");
        return sofar with { MapScene = scene, MapPath = args[++i] };
    }

    private static bool Mode(CommandLine sofar, bool fullscreen)
    {
        // Null means neither mode was given yet; repeating the same one is allowed.
        if (sofar.Fullscreen is { } chosen && chosen != fullscreen)
            throw new CommandLineException("--fullscreen and --windowed cannot be used together.");
        return fullscreen;
    }
}
