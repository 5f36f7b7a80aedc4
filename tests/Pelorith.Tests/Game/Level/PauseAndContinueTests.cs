/*
 * Exercises what a level does when the shield changes, when it is lost, and when the player
 * continues, together with the message line that reports it. Each test builds a LevelRig, calls
 * Start, drives the health or the UIScript directly, and steps frames where the result needs time
 * to pass. It then reads counters, panels, game state and time scale. Time scale ties the topics
 * together: a loss sets it to 0, which also stops the info line from fading. A successful continue
 * sets it back to 1.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Level;

public sealed class PauseAndContinueTests
{
    /// <summary>
    /// The rows pin the limits: 4 - 1 = 3 warns and 5 - 1 = 4 does not, so the warning starts at 3.
    /// A change of 0 at shield 3 still warns, so the value after the change decides, not the loss
    /// of a point. 1 - 3 = -2 is displayed as it is, without a stop at zero. Endless at 0 warns but
    /// goes on.
    /// </summary>
    [Theory]
    [InlineData(4, -1, GameType.Score, "3", true, false)]
    [InlineData(5, -1, GameType.Score, "4", false, false)]
    [InlineData(1, -1, GameType.Score, "0", true, true)]
    [InlineData(1, -3, GameType.Life, "-2", true, true)]
    [InlineData(1, -1, GameType.Endless, "0", true, false)]
    [InlineData(3, 0, GameType.Score, "3", true, false)]
    public void A_shield_change_shows_the_counter_warns_when_low_and_ends_the_level_below_1(
        int shield, int change, GameType type, string counter, bool warned, bool lost)
    {
        var rig = new LevelRig(shipHealth: shield, configure: ui => ui.gameType = type).Start();
        rig.Fixture.Step();

        rig.Health.ModifyHealth(change);
        rig.Fixture.Step();

        Assert.Equal(counter, rig.Text("uiCntShield"));
        Assert.Equal(counter, rig.Text("uiNumberP1"));
        Assert.Equal(warned, rig.InfoLine.Text == TextManager.GetText("uiLowShield"));
        Assert.Equal(lost, rig.Ui.gameOver);
        Assert.Equal(lost ? GameStateEnum.FailedLevel : GameStateEnum.PlayingLevel, rig.Ui.GameState);
        Assert.Equal(lost ? 0 : 1, rig.TimeScale);
        Assert.Equal(lost, rig.Shown("gameOverPanel") && rig.Shown("uiPausePanel") && !rig.Shown("statsPanel"));
    }

    [Fact]
    public void In_an_endless_level_the_shield_goes_below_zero_without_a_loss()
    {
        // Two hits take the shield from 1 to 0 and then to -1. The second shows that an endless
        // level keeps counting below the value at which other types are lost.
        var rig = new LevelRig(shipHealth: 1, configure: ui => ui.gameType = GameType.Endless).Start();
        rig.Health.ModifyHealth(-1);
        rig.Health.ModifyHealth(-1);

        Assert.Equal("-1", rig.Text("uiCntShield"));
        Assert.False(rig.Ui.gameOver);
    }

    [Fact]
    public void Healing_to_a_low_shield_plays_the_collect_sound_and_warns_again()
    {
        var rig = new LevelRig(shipHealth: 3).Start();
        rig.Health.ModifyHealth(-1);
        rig.Fixture.Step();
        var sounds = rig.CollectSounds;
        // The hit to 2 has already written the low shield warning. Emptying the line makes sure
        // that the text found later comes from healing back to 3.
        rig.InfoLine.Text = "";

        rig.Health.ModifyHealth(1);
        rig.Fixture.Step();

        Assert.Equal(sounds + 1, rig.CollectSounds);
        Assert.Equal(TextManager.GetText("uiLowShield"), rig.InfoLine.Text);
        Assert.Equal("3", rig.Text("uiCntShield"));
    }

    [Fact]
    public void The_info_line_starts_invisible_and_a_newer_message_replaces_the_older_one()
    {
        var rig = new LevelRig().Start();
        Assert.Equal(0, rig.InfoLine.Alpha);

        rig.Ui.ShowTextInfoColor("first", 0, 2, "GREEN");
        // Half a second of fading leaves the first message partly transparent, so an alpha above
        // 0.95 further down proves that the second message began its own fade.
        rig.Fixture.Step(30);
        rig.Ui.ShowTextInfo("second", 0, 2);
        rig.Fixture.Step();

        Assert.Equal("second", rig.InfoLine.Text);
        // ShowTextInfo takes no colour and shows red, so the green of the first message must not
        // carry over.
        Assert.Equal(new Color(1, 0, 0), rig.InfoLine.Color);
        Assert.True(rig.InfoLine.Alpha > 0.95f);
    }

    [Fact]
    public void A_message_still_waiting_is_cancelled_by_a_newer_one()
    {
        var rig = new LevelRig().Start();
        rig.Ui.ShowTextInfo("late", 0.5f, 1);
        rig.Ui.ShowTextInfoColor("now", 0, 3, "YELLOW");

        // 60 frames are one second, well past the 0.5 seconds that "late" was told to wait.
        // Without the cancelling it would have overwritten "now" by this point.
        rig.Fixture.Step(60);

        Assert.Equal("now", rig.InfoLine.Text);
        Assert.Equal((1f, 1f, 0f), (rig.InfoLine.Color.R, rig.InfoLine.Color.G, rig.InfoLine.Color.B));
    }

    /// <summary>
    /// The last two rows cover the fallback: BLUE is not a known name, and "green" fails because
    /// the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("RED", 1, 0, 0)]
    [InlineData("GREEN", 0, 1, 0)]
    [InlineData("YELLOW", 1, 1, 0)]
    [InlineData("BLUE", 1, 0, 0)]
    [InlineData("green", 1, 0, 0)]
    public void Info_line_colours_fall_back_to_red(string name, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1), UIScript.InfoColor(name));

    [Fact]
    public void The_info_line_fades_on_game_time_and_stands_still_while_paused()
    {
        var rig = new LevelRig().Start();
        rig.Ui.ShowTextInfo("fading", 0, 1);
        // About half of the one-second message has passed after 31 frames, hence the wide range
        // around 0.5.
        rig.Fixture.Step(31);
        var halfway = rig.InfoLine.Alpha;
        Assert.InRange(halfway, 0.4f, 0.6f);

        rig.Fixture.Runtime.Time.Scale = 0;
        // Two seconds of frames at scale 0 would finish the fade if it ran on real time; the alpha
        // has to stay exactly equal.
        rig.Fixture.Step(120);
        Assert.Equal(halfway, rig.InfoLine.Alpha);

        rig.Fixture.Runtime.Time.Scale = 1;
        // 31 + 40 = 71 frames of game time exceed the 60 that the message lasts, so the fade has
        // run out.
        rig.Fixture.Step(40);
        Assert.Equal(0, rig.InfoLine.Alpha);
    }

    [Fact]
    public void A_warning_in_the_frame_of_a_loss_stays_fully_visible_on_the_loss_panel()
    {
        var rig = new LevelRig(shipHealth: 1).Start();
        rig.Health.ModifyHealth(-1);
        // The loss sets the time scale to 0 in the frame of the warning. As the fade runs on game
        // time, a second of frames leaves the alpha at exactly 1.
        rig.Fixture.Step(60);

        Assert.True(rig.Ui.gameOver);
        Assert.Equal(TextManager.GetText("uiLowShield"), rig.InfoLine.Text);
        Assert.Equal(1, rig.InfoLine.Alpha);
    }

    /// <summary>
    /// 99 is one short of the price and must change nothing; 100 is just enough and leaves 0
    /// crystals.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_continue_for_crystals_costs_100(int crystals, bool continued)
    {
        var rig = new LevelRig(shipHealth: 5).Start();
        rig.Ui.AddCrystals(crystals);
        rig.Health.ModifyHealth(-5);
        Assert.True(rig.Ui.gameOver);
        // Counted after the loss has logged its own event, so the difference at the end belongs to
        // the continue alone.
        var events = rig.Fixture.Analytics.Events.Count;

        rig.Ui.GameOverContinueForCrystals();

        Assert.Equal(continued ? 0 : crystals, rig.Ui.PlayerCrystals);
        Assert.Equal(!continued, rig.Ui.gameOver);
        Assert.Equal(continued ? 5 : 0, rig.Health.health);
        Assert.Equal(continued ? "5" : "0", rig.Text("uiCntShield"));
        Assert.Equal(continued ? 1 : 0, rig.TimeScale);
        Assert.Equal(!continued, rig.Shown("uiPausePanel"));
        Assert.Equal(!continued, rig.Shown("gameOverPanel"));
        Assert.Equal(continued, rig.Shown("statsPanel"));
        Assert.Equal(continued ? GameStateEnum.PlayingLevel : GameStateEnum.FailedLevel, rig.Ui.GameState);
        Assert.Equal(events + (continued ? 1 : 0), rig.Fixture.Analytics.Events.Count);
    }

    [Fact]
    public void A_shield_still_gone_after_the_continue_declares_a_loss_that_keeps_time_frozen()
    {
        var rig = new LevelRig(shipHealth: 5).Start();
        rig.Ui.AddCrystals(100);
        // 5 - 16 = -11, too deep for one continue: it ends at -1, although the same continue
        // brings 0 back to 5 in the test above.
        rig.Health.ModifyHealth(-16);

        rig.Ui.GameOverContinueForCrystals();

        Assert.Equal((-1, true, 0f), (rig.Health.health, rig.Ui.gameOver, rig.TimeScale));
        Assert.True(rig.Shown("uiPausePanel") && rig.Shown("gameOverPanel") && !rig.Shown("statsPanel"));
        // The continue is paid for and logged as LevelUp before the shield is judged again, which
        // is why a second LevelFail follows it.
        Assert.Equal([AnalyticsEvents.LevelStart, AnalyticsEvents.LevelFail, AnalyticsEvents.LevelUp, AnalyticsEvents.LevelFail],
            rig.Fixture.Analytics.Events.Select(e => e.Event));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continue_when_the_level_is_not_lost_does_nothing(bool won)
    {
        var rig = new LevelRig(capsules: 1).Start();
        // 150 crystals cover the price of 100, so a refusal can come from the level state but not
        // from a lack of crystals.
        rig.Ui.AddCrystals(150);
        // With one capsule in the level a single point wins it.
        if (won) rig.Ui.AddOnePoint(0);
        var state = (rig.Ui.GameState, rig.TimeScale, rig.Shown("winPanel"), rig.Shown("statsPanel"));
        var events = rig.Fixture.Analytics.Events.Count;
        // An ad is ready, so a show count of 0 means that the rewarded ad was not asked for,
        // rather than that none was available.
        rig.Fixture.Ads.ReadyByDefault = true;

        rig.Ui.GameOverContinueForCrystals();
        rig.Ui.GameOverContinue();
        rig.Ui.ShowRewardedAdForGameOver();
        rig.Fixture.Step(3);

        Assert.Equal(150, rig.Ui.PlayerCrystals);
        Assert.Equal(3, rig.Health.health);
        // gameOver is also true after a win. The continue methods therefore cannot take that flag
        // alone as the sign of a loss.
        Assert.Equal(won, rig.Ui.gameOver);
        Assert.Equal(state, (rig.Ui.GameState, rig.TimeScale, rig.Shown("winPanel"), rig.Shown("statsPanel")));
        Assert.Equal(events, rig.Fixture.Analytics.Events.Count);
        Assert.Equal(0, rig.Fixture.Ads.ShowCount);
    }

    [Fact]
    public void Continue_from_paused_resumes_restarts_or_moves_on_by_the_level_state()
    {
        var rig = new LevelRig(capsules: 1).Start();
        // The pause is set up by hand, with time stopped and the panel open, so that the first
        // call meets a level neither won nor lost.
        rig.Fixture.Runtime.Time.Scale = 0;
        rig.Named("uiPausePanel").SetActive(true);
        rig.Ui.ContinueFromPaused();
        Assert.Equal((1f, false), (rig.TimeScale, rig.Shown("uiPausePanel")));
        Assert.Null(rig.Fixture.Runtime.Scenes.Pending);

        // Three points off the rig's default shield of 3 lose the level. The same button now
        // queues the current scene again and lets time run.
        rig.Ui.ChangeHealth(-3, 0);
        rig.Ui.ContinueFromPaused();
        Assert.Equal(("Level5", 1f), (rig.Fixture.Runtime.Scenes.Pending, rig.TimeScale));
        // The queued scene is loaded by the step; the win below needs this fresh level.
        rig.Fixture.Step();

        rig.Ui.AddOnePoint(0);
        rig.Ui.ContinueFromPaused();
        Assert.Equal("Level6", rig.Fixture.Runtime.Scenes.Pending);
    }
}
