/*
 * Replays stored plays against the current game and can record them anew. A table maps each play's
 * name to its expected outcome and a function that records it with a scripted bot. The theory
 * optionally writes the file, loads it, replays it headlessly and then checks hashes before
 * outcome. Failures carry the command that re-records.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Replay;
using Pelorith.Engine.UI;
using Pelorith.Game.Bot;
using Pelorith.Game.Frontend;
using Pelorith.Game.Replay;
using Pelorith.Tests.Desktop;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Replays;

/// <summary>
/// Short plays recorded into tests/Pelorith.Tests/Replays, replayed on every run: each must reach its recorded
/// outcome through its recorded hashes. A change meant to alter play re-records them all with <see cref="RerecordCommand"/>.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class RegressionReplayTests
{
    /// <summary>
    /// The filter matches this class by name and the variable is read again in the theory, so
    /// renaming either means changing this text too.
    /// </summary>
    public const string RerecordCommand = "PELORITH_RERECORD=1 dotnet test tests/Pelorith.Tests --filter FullyQualifiedName~RegressionReplayTests";

    private const int Difficulty = 2;

    private static readonly string Folder = Path.Combine(RepoPaths.Root, "tests", "Pelorith.Tests", "Replays");

    /// <summary>
    /// Keys double as replay file names. The recorders are delegates, so a play is run by its bot
    /// just when re-recording. The loss play expects PlayingLevel because it goes on after the
    /// continue, for which it starts with 150 crystals.
    /// </summary>
    private static readonly Dictionary<string, (string Outcome, Func<string> Record)> Plays = new()
    {
        ["Level2Win"] = ("Level2 CompletedLevel", () => ScriptedPlays.Record(
            ScriptedPlays.NewGame("Level2", seed: 11, Difficulty), ScriptedPlays.Bot(BotGoal.Win, Difficulty, maxFrames: 20000))),
        ["Level2LossAndContinue"] = ("Level2 PlayingLevel", () => ScriptedPlays.Record(
            ScriptedPlays.NewGame("Level2", seed: 12, Difficulty, crystals: 150), ScriptedPlays.Bot(BotGoal.Lose, Difficulty, maxFrames: 20000, after: ContinueForCrystals))),
        [mainMenuScript.TutorialScene] = ("LevelTutorial CompletedLevel", () => ScriptedPlays.Record(
            ScriptedPlays.NewGame(mainMenuScript.TutorialScene, seed: 13, Difficulty), ScriptedPlays.Bot(BotGoal.Win, Difficulty, maxFrames: 20000))),
    };

    /// <summary>Every play whose scene has shipped.</summary>
    public static TheoryData<string> Recorded() => [.. Plays.Keys.Where(name => name != mainMenuScript.TutorialScene || File.Exists(Path.Combine(ScriptedPlays.Root, "scenes", name + ".yaml")))];

    [Theory]
    [MemberData(nameof(Recorded))]
    public void A_recorded_play_reaches_its_recorded_outcome_through_its_hashes(string name)
    {
        var (outcome, record) = Plays[name];
        var path = Path.Combine(Folder, name + ".replay");
        // Writing comes before the checks, so a fresh recording must pass them as well: one that
        // misses its expected outcome fails at once.
        if (Environment.GetEnvironmentVariable("PELORITH_RERECORD") == "1") File.WriteAllText(path, record());
        Assert.True(File.Exists(path), $"{path} is missing. Record it with: {RerecordCommand}");

        ReplayPlayer player;
        // A file that doesn't parse or comes from another game version throws here; the rethrow
        // adds the re-record command to the reason.
        try
        {
            player = ReplayPlayer.Load(path, ScriptedPlays.Version);
        }
        catch (ReplayFileException error)
        {
            throw new Xunit.Sdk.XunitException($"{error.Message} If the game was meant to change, re-record: {RerecordCommand}");
        }
        var divergence = HeadlessPlay.Replay(ScriptedPlays.Root, player, new CapturingLog());

        Assert.True(divergence is null, $"{divergence} If play was meant to change, re-record: {RerecordCommand}");
        // Matching hashes prove that the play is unchanged, not that it still wins or continues.
        // This catches a re-recorded play whose bot ended somewhere else.
        Assert.True(player.Outcome == outcome, $"{path} ends in \"{player.Outcome}\", not \"{outcome}\": the play no longer shows what it is for. Re-record: {RerecordCommand}");
    }

    // After the loss: a moment to read the panel, a click on "continue for crystals", then a little play on.
    private static bool ContinueForCrystals(Runtime runtime, int framesSinceLoss)
    {
        var device = runtime.Input.Device;
        device.Gamepad.Clear();
        // The press lasts one frame: the pointer goes down at the button's centre on frame 30 and
        // up again on frame 31. If the button isn't found, the pointer stays up and the play
        // carries on without continuing.
        if (framesSinceLoss == 30 && runtime.Scene.FindByName("uiBtnLoseContinueForCryst")?.Get<Button>() is { } button)
        {
            var rect = button.ScreenRect;
            device.PointerPosition = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            device.SetPointerButton(0, true);
        }
        else device.SetPointerButton(0, false);
        // True keeps the play running, which leaves about 120 frames after the click before the
        // recording ends.
        return framesSinceLoss < 150;
    }
}
