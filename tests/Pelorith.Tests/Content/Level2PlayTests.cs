using Pelorith.Desktop.Hosting;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Content;

public sealed class Level2PlayTests
{
    private const int ThreeMinutes = 60 * 180;

    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 11)]
    public void Steering_to_each_capsule_in_turn_wins_the_level(int wave, int enemies)
    {
        var play = new LevelPlay("Level2", AutopilotGoal.Win, wave);
        var capsules = play.Count("Capsule");
        Assert.InRange(capsules, 3, 6);
        Assert.Equal(enemies, play.Count("Enemy"));

        play.PlayToOutcome(ThreeMinutes);

        Assert.Equal(GameStateEnum.CompletedLevel, play.Ui.GameState);
        Assert.Equal(capsules, play.Ui.scores[0]);
        Assert.Equal(0, play.Count("Capsule"));
        Assert.True(play.Ui.winPanel!.ActiveInHierarchy);
        Assert.Equal(0, play.Runtime.Time.Scale);
        Assert.True(play.Shield.health >= 1);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Losing_every_shield_point_loses_the_level()
    {
        var play = new LevelPlay("Level2", AutopilotGoal.Lose);

        play.PlayToOutcome(ThreeMinutes);

        Assert.Equal(GameStateEnum.FailedLevel, play.Ui.GameState);
        Assert.True(play.Shield.health < 1);
        Assert.True(play.Ui.gameOverPanel!.ActiveInHierarchy);
        Assert.Equal(0, play.Runtime.Time.Scale);
        Assert.Empty(play.Log.Errors);
    }
}
