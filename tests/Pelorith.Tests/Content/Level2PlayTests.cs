/*
 * Plays Level2 in a headless runtime to check winning, losing, the enemy spawn point and pausing.
 * The first two tests let the bot drive to an outcome through PlayToOutcome. The other two step
 * the runtime themselves, so no bot steers and the test alone decides what the ship and the panels
 * do.
 */
using System.Numerics;
using Pelorith.Game.Bot;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Level;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Content;

public sealed class Level2PlayTests
{
    /// <summary>
    /// In frames at 60 a second, 10,800 in all.
    /// </summary>
    private const int ThreeMinutes = 60 * 180;

    /// <summary>
    /// The second number is how many objects tagged Enemy the wave starts with; adding or removing
    /// one in the scene changes it.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 12)]
    public void Steering_to_each_capsule_in_turn_wins_the_level(int wave, int enemies)
    {
        var play = new LevelPlay("Level2", BotGoal.Win, wave);
        var capsules = play.Count("Capsule");
        Assert.InRange(capsules, 3, 6);
        Assert.Equal(enemies, play.Count("Enemy"));

        play.PlayToOutcome(ThreeMinutes);

        Assert.Equal(GameStateEnum.CompletedLevel, play.Ui.GameState);
        Assert.Equal(capsules, play.Ui.scores[0]);
        Assert.Equal(0, play.Count("Capsule"));
        Assert.True(play.Ui.winPanel!.ActiveInHierarchy);
        // Reaching an outcome stops game time, on a win as on a loss.
        Assert.Equal(0, play.Runtime.Time.Scale);
        Assert.True(play.Shield.health >= 1);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void Losing_every_shield_point_loses_the_level()
    {
        var play = new LevelPlay("Level2", BotGoal.Lose);

        play.PlayToOutcome(ThreeMinutes);

        Assert.Equal(GameStateEnum.FailedLevel, play.Ui.GameState);
        // The ship counts as lost below 1 health point, the counterpart of the >= 1 asked after a
        // win.
        Assert.True(play.Shield.health < 1);
        Assert.True(play.Ui.gameOverPanel!.ActiveInHierarchy);
        Assert.Equal(0, play.Runtime.Time.Scale);
        Assert.Empty(play.Log.Errors);
    }

    [Fact]
    public void The_spawn_point_releases_chasers_that_do_not_stack_into_one()
    {
        var play = new LevelPlay("Level2", BotGoal.Win);
        var scene = play.Runtime.Scene;
        var parkedInRange = new Vector3(11, -4, 0);
        scene.FindByName("Ship")!.Get<Body>()!.Position = new Vector2(parkedInRange.X, parkedInRange.Y);
        // The marker is put at the same spot as the ship's body, so the ship is parked there
        // instead of being sent elsewhere.
        scene.FindByName("MoveMarker")!.Placement.Position = parkedInRange;

        // 40 seconds of play, enough for at least four chasers to be released.
        for (var frame = 0; frame < 60 * 40; frame++) play.Runtime.Step(EngineFixture.FrameDelta);

        // The spawn point carries the Enemy tag too, so the name picks out the chasers.
        var released = scene.FindAllByTag("Enemy").Where(e => e.Name == "EnemyChaser").Select(e => e.Placement.Position).ToList();
        Assert.True(released.Count >= 4);
        // Starting j after i compares each pair once: four chasers give six distances.
        for (var i = 0; i < released.Count; i++)
            for (var j = i + 1; j < released.Count; j++)
                Assert.True(Vector3.Distance(released[i], released[j]) > 0.5f, $"chasers {i} and {j} lie on top of each other at {released[i]}");
    }

    [Fact]
    public void A_pause_pressed_during_the_opening_zoom_keeps_the_level_paused_until_the_player_continues()
    {
        var play = new LevelPlay("Level2", BotGoal.Win);
        var panel = play.Runtime.Scene.FirstBehaviour<uiButtonsScript>()!;
        for (var frame = 0; frame < 10; frame++) play.Runtime.Step(EngineFixture.FrameDelta);

        panel.AppPause();
        // Runs well past the opening zoom. The camera size of 7 shows the zoom finished despite
        // the pause, and the time scale of 0 shows its end did not resume the game.
        for (var frame = 0; frame < 200; frame++) play.Runtime.Step(EngineFixture.FrameDelta);

        Assert.Equal(7, Camera.Main(play.Runtime.Scene)!.OrthographicSize);
        Assert.True(play.Ui.uiPausePanel!.ActiveInHierarchy);
        Assert.Equal(0, play.Runtime.Time.Scale);

        play.Ui.ContinueFromPaused();
        Assert.Equal(1, play.Runtime.Time.Scale);
    }
}
