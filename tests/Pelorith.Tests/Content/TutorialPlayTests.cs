/*
 * Runs the tutorial frame by frame through LevelPlay, with the bot set either to win or to lose.
 * The winning run collects the balloon texts as they change; the losing run stops at a frame limit
 * and checks the game state and the shield.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.UI;
using Pelorith.Game.Bot;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Content;

/// <summary>The tutorial played by the bot: its lessons come in order as each is done, and the first minute cannot be lost.</summary>
public sealed class TutorialPlayTests
{
    /// <summary>
    /// Counted in frames at 60 per second: 18,000. It ends the loop if the bot gets stuck.
    /// </summary>
    private const int FiveMinutes = 60 * 60 * 5;

    [Fact]
    public void Each_lesson_comes_in_its_order_as_the_bot_does_the_one_before()
    {
        var play = new LevelPlay("LevelTutorial", BotGoal.Win);
        var shown = new List<string>();
        SceneObject? last = null;

        while (play.Play.Frames < FiveMinutes && play.Ui.GameState == GameStateEnum.PlayingLevel)
        {
            play.Play.Step();
            var balloon = play.Runtime.Scene.FindWithTag("DialogBalloon");
            // A balloon stays up for many frames, so its text is noted only when the object
            // differs from the previous frame's.
            if (balloon is not null && balloon != last) shown.Add(balloon.GetInChildren<TextLabel>()!.Text);
            last = balloon;
        }

        // With no language loaded a text shows its key.
        Assert.Equal(
            ["tut_welcome", "tut_crystals", "tut_capsule", "tut_beam", "tut_missile", "tut_mine", "tut_explosion", "tut_pause", "tut_engineer", "tut_shop", "tut_finish"],
            shown);
        Assert.Equal(GameStateEnum.CompletedLevel, play.Ui.GameState);
        Assert.Empty(play.Log.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_player_out_to_lose_cannot_lose_in_the_first_minute(int difficulty)
    {
        var play = new LevelPlay("LevelTutorial", BotGoal.Lose, 1, difficulty);
        // Two seconds of opening zoom come on top of the minute, 3,720 frames in all.
        var zoom = 2 * 60;

        var result = play.PlayToOutcome(zoom + 60 * 60);

        Assert.Equal(GameStateEnum.PlayingLevel, result.Outcome);
        Assert.True(play.Shield.health >= 1);
    }
}
