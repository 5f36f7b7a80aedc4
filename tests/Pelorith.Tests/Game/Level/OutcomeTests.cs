/*
 * Plays levels built by LevelRig to a win or a loss and checks what the controller shows, stores
 * and loads next. Most tests use a single capsule, so one AddOnePoint call decides the level, and
 * ContinueFromPaused then moves on from it. Scene loads and object removal take effect in a later
 * step, so several tests check the state both before and after one.
 */
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Level;

public sealed class OutcomeTests
{
    /// <summary>
    /// The rating depends on crystals and mines left behind, added together: up to 5 gives three
    /// stars, 6 to 10 gives two and 11 or more gives one. The rows sit on both sides of each limit,
    /// for example 4 + 6 = 10 for two stars and 5 + 6 = 11 for one.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 3, "ui_winBest")]
    [InlineData(2, 3, 3, "ui_winBest")]
    [InlineData(6, 0, 2, "ui_winGood")]
    [InlineData(4, 6, 2, "ui_winGood")]
    [InlineData(11, 0, 1, "ui_winNormal")]
    [InlineData(5, 6, 1, "ui_winNormal")]
    public void The_win_rates_the_level_by_what_was_left_behind(int crystals, int mines, int stars, string verdict)
    {
        var rig = new LevelRig(capsules: 1, crystals: crystals, mines: mines).Start();
        rig.Fixture.Scene.Create("Balloon").Tag = "DialogBalloon";

        rig.Ui.AddOnePoint(0);
        // The balloon is removed at the end of the frame, so it can be found until this step has
        // run.
        rig.Fixture.Step();

        Assert.Equal((GameStateEnum.CompletedLevel, true, 0f), (rig.Ui.GameState, rig.Ui.gameOver, rig.TimeScale));
        Assert.Equal((crystals.ToString(), mines.ToString()), (rig.Text("uiCntCrystalsWin"), rig.Text("uiCntMinesWin")));
        Assert.Equal(TextManager.GetText(verdict), rig.Text("txtWin"));
        Assert.Equal(TextManager.GetText("ui_winNotCollect"), rig.Text("txtWinNotCollected"));
        Assert.Equal(TextManager.GetText("ui_WinLevel"), rig.Text("uiWinLabel"));
        Assert.Equal((stars >= 3, stars >= 2, true), (rig.Shown("uiImgWinStar3"), rig.Shown("uiImgWinStar2"), rig.Shown("uiImgWinStar1")));
        Assert.True(rig.Shown("winPanel") && rig.Shown("uiPausePanel") && !rig.Shown("statsPanel"));
        Assert.Null(rig.Fixture.Scene.FindByName("Balloon"));
        Assert.Equal(AnalyticsEvents.LevelComplete, rig.Fixture.Analytics.Events[^1].Event);
    }

    [Fact]
    public void A_pickup_collected_in_the_frame_of_the_win_is_not_left_behind()
    {
        var rig = new LevelRig(capsules: 1, crystals: 3, mines: 3).Start();

        // The destroyed crystal is still in the scene when the win is counted. Including it would
        // give 3 + 3 = 6 and two stars; leaving it out gives 2 + 3 = 5 and the best verdict.
        rig.Fixture.Scene.Destroy(rig.Named("Crystal0"));
        rig.Ui.AddOnePoint(0);

        Assert.Equal(("2", "3"), (rig.Text("uiCntCrystalsWin"), rig.Text("uiCntMinesWin")));
        Assert.Equal(TextManager.GetText("ui_winBest"), rig.Text("txtWin"));
    }

    [Fact]
    public void A_decided_level_cannot_be_decided_again()
    {
        var rig = new LevelRig(capsules: 1).Start();
        rig.Ui.AddOnePoint(0);
        rig.Ui.GameOver(0);
        Assert.Equal(GameStateEnum.CompletedLevel, rig.Ui.GameState);

        var lost = new LevelRig(capsules: 1).Start();
        lost.Ui.GameOver(0);
        lost.Ui.GameWon(0);
        Assert.Equal(GameStateEnum.FailedLevel, lost.Ui.GameState);
        Assert.Equal(TextManager.GetText("ui_LoseLevel"), lost.Text("GameOverLabel"));
        // A GameWon call that was not ignored would report a further event and raise this count.
        Assert.Equal(2, lost.Fixture.Analytics.Events.Count);
    }

    /// <summary>
    /// Winning Level21 in wave 1 starts wave 2: the stored level drops back to 1 and play resumes
    /// at Level2, skipping the tutorial. In wave 2 the same win stores 21 and leads to the rating
    /// scene.
    /// </summary>
    [Theory]
    [InlineData("Level5", 1, 5, 1, "Level6")]
    [InlineData("LevelTutorial", 1, 1, 1, "Level2")]
    [InlineData("Level20", 2, 20, 2, "Level21")]
    [InlineData("Level21", 1, 1, 2, "Level2")]
    [InlineData("Level21", 2, 21, 2, "rate_on_google")]
    public void After_a_win_the_progress_is_stored_and_the_next_level_loads(string scene, int wave, int maxLevel, int waveAfter, string next)
    {
        var rig = new LevelRig(capsules: 1);
        // The wave is written between building the rig and starting it, so the level already sees
        // it when it loads.
        rig.Fixture.Preferences.SetInt(ProgressKeys.Wave, wave);
        rig.Start(scene);
        rig.Ui.AddOnePoint(0);

        rig.Ui.ContinueFromPaused();

        var prefs = rig.Fixture.Preferences;
        Assert.Equal((maxLevel, waveAfter), (prefs.GetInt(ProgressKeys.MaxLevelCompleted), prefs.GetInt(ProgressKeys.Wave)));
        // Time runs again as soon as the load is requested, while the scene itself changes in the
        // next step.
        Assert.Equal((next, 1f), (rig.Fixture.Runtime.Scenes.Pending, rig.TimeScale));
        rig.Fixture.Step();
        Assert.Equal(next, rig.Fixture.Scene.Name);
    }

    [Fact]
    public void A_second_continue_in_the_frame_of_the_first_advances_no_further()
    {
        var rig = new LevelRig(capsules: 1).Start("Level21");
        rig.Ui.AddOnePoint(0);

        rig.Ui.ContinueFromPaused();
        // The first call has already moved the wave to 2. If this one were handled too, it would
        // count as a wave 2 win, storing level 21 and heading for the rating scene.
        rig.Ui.ContinueFromPaused();

        var prefs = rig.Fixture.Preferences;
        Assert.Equal((1, 2), (prefs.GetInt(ProgressKeys.MaxLevelCompleted), prefs.GetInt(ProgressKeys.Wave)));
        Assert.Equal("Level2", rig.Fixture.Runtime.Scenes.Pending);
    }

    [Fact]
    public void A_level_outside_the_build_list_stores_no_level_number()
    {
        var rig = new LevelRig(capsules: 1).WithExtraScene("sandbox").Start("sandbox");
        rig.Ui.AddOnePoint(0);

        rig.Ui.ContinueFromPaused();

        Assert.False(rig.Fixture.Preferences.HasKey(ProgressKeys.MaxLevelCompleted));
        // Without a level number there is no next level to pick, so the game falls back to the
        // menu and logs an error.
        Assert.Equal("mainMenu", rig.Fixture.Runtime.Scenes.Pending);
        Assert.Contains(rig.Fixture.Log.Errors, e => e.Contains("incorrect level number"));
    }

    [Fact]
    public void Restart_reloads_the_scene_and_lets_time_run()
    {
        var rig = new LevelRig().Start("Level7");
        rig.Fixture.Runtime.Time.Scale = 0;

        rig.Ui.RestartLevel();

        Assert.Equal(("Level7", 1f), (rig.Fixture.Runtime.Scenes.Pending, rig.TimeScale));
    }

    [Fact]
    public void DestroyByTag_removes_every_object_with_the_tag_at_the_end_of_the_frame()
    {
        var rig = new LevelRig(capsules: 2, crystals: 2).Start();

        rig.Ui.DestroyByTag("Capsule");
        // Tag searches still return objects marked for removal until the frame ends, so code
        // running in the same frame will meet them.
        Assert.Equal(2, rig.Fixture.Scene.FindAllByTag("Capsule").Count);
        rig.Fixture.Step();

        Assert.Empty(rig.Fixture.Scene.FindAllByTag("Capsule"));
        Assert.Equal(2, rig.Fixture.Scene.FindAllByTag("Crystal").Count);
    }
}
