/*
 * Plays the shipped levels from start to outcome with the bot, once aiming to win and once aiming
 * to lose. Levels reads the build list and supplies the level names to both theories, and each run
 * gets a new LevelPlay, so waves and levels share no state. The tests then compare the result with
 * what the level's UI shows and require an error log without lines.
 */
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Bot;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Content;

/// <summary>Every level of the build list that exists is won by the bot in both waves at difficulty 2, and lost by the lose-bot.</summary>
public sealed class CampaignPlayTests
{
    private const int Difficulty = 2;
    /// <summary>
    /// Counted in frames at 60 a second: 18,000 steps before a run ends without an outcome.
    /// </summary>
    private const int FiveMinutes = 60 * 60 * 5;

    public static TheoryData<string> Levels()
    {
        var root = ContentPaths.Find();
        var source = GameContent.OpenScenes(root);
        var data = new TheoryData<string>();
        // A listed level without a scene file is passed over, so the build list may name levels
        // ahead of their content.
        foreach (var name in BuildList.Load(Path.Combine(root, "build.yaml")))
            if (name.StartsWith("Level", StringComparison.Ordinal) && source.Contains(name)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_wins_the_level_in_each_wave(string level)
    {
        // The tutorial is played in wave 1 only.
        foreach (var wave in level == "LevelTutorial" ? [1] : new[] { 1, 2 })
        {
            var play = new LevelPlay(level, BotGoal.Win, wave, Difficulty);
            // Counted before play, since collecting removes capsules; the score must reach this
            // number at the end.
            var capsules = play.Count("Capsule");

            var result = play.PlayToOutcome(FiveMinutes);

            Assert.True(result.Won, $"{level} wave {wave}: {result.Outcome} after {result.Frames} frames, {play.Count("Capsule")} of {capsules} capsules left");
            Assert.Equal(capsules, play.Ui.scores[0]);
            Assert.True(play.Ui.winPanel!.ActiveInHierarchy);
            Assert.InRange(result.Stars, 1, 3);
            Assert.Empty(play.Log.Errors);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_lose_bot_loses_the_level(string level)
    {
        var play = new LevelPlay(level, BotGoal.Lose, 1, Difficulty);

        var result = play.PlayToOutcome(FiveMinutes);

        Assert.True(result.Lost, $"{level}: {result.Outcome} after {result.Frames} frames");
        Assert.Equal(GameStateEnum.FailedLevel, play.Ui.GameState);
        Assert.True(play.Ui.gameOverPanel!.ActiveInHierarchy);
        Assert.Empty(play.Log.Errors);
    }
}
