/*
 * Checks the advertisement features of a level: rewards, continuing after a loss, the pause offer,
 * initialisation and the banner. Each test sets the fixture's advertisement service, through its
 * readiness, result or duration, then calls the HUD and steps the engine. Results arrive during
 * those steps and not inside the call, so rewards are read afterwards. That gap is also where a
 * level can be continued by other means or unloaded before the result comes.
 */
using Pelorith.Engine.Services;
using Pelorith.Game.Level;

namespace Pelorith.Tests.Game.Level;

public sealed class AdTests
{
    [Theory]
    [InlineData(AdResult.Finished, 50)]
    [InlineData(AdResult.Skipped, 0)]
    [InlineData(AdResult.Failed, 0)]
    public void The_rewarded_advertisement_pays_50_crystals_when_watched_to_the_end(AdResult result, int crystals)
    {
        var rig = new LevelRig().Start();
        rig.Fixture.Ads.ReadyByDefault = true;
        rig.Fixture.Ads.Result = result;

        rig.Ui.ShowRewardedAd();
        // The call returns before the advertisement has ended, so nothing may be paid yet.
        Assert.Equal(0, rig.Ui.PlayerCrystals);
        rig.Fixture.Step(3);

        Assert.Equal(crystals, rig.Ui.PlayerCrystals);
        Assert.Contains("ShowRewardedad - shown", rig.Fixture.Log.Infos);
    }

    [Fact]
    public void Nothing_is_shown_when_the_service_is_not_ready()
    {
        var rig = new LevelRig().Start();

        rig.Ui.ShowRewardedAd();
        // The service is left not ready. The entry message is still logged, because it comes
        // before the readiness matters, while the show count stays at zero.
        rig.Ui.ShowRewardedAdForGameOver();
        rig.Fixture.Step(3);

        Assert.Equal(0, rig.Fixture.Ads.ShowCount);
        Assert.DoesNotContain("ShowRewardedad - shown", rig.Fixture.Log.Infos);
        Assert.Contains("ShowRewardedAdForGameOver - entered proc", rig.Fixture.Log.Infos);
    }

    [Theory]
    [InlineData(AdResult.Finished, true)]
    [InlineData(AdResult.Skipped, false)]
    [InlineData(AdResult.Failed, false)]
    public void The_continue_advertisement_resumes_a_lost_level_when_finished(AdResult result, bool continued)
    {
        var rig = new LevelRig(shipHealth: 1).Start();
        // The ship has one health point, so this loses the level and opens the game over panel.
        rig.Health.ModifyHealth(-1);
        rig.Fixture.Ads.ReadyByDefault = true;
        rig.Fixture.Ads.Result = result;

        rig.Ui.ShowRewardedAdForGameOver();
        rig.Fixture.Step(3);

        Assert.Equal(!continued, rig.Ui.gameOver);
        // A continue brings the ship back with its one point of health. Without one it stays at
        // zero.
        Assert.Equal(continued ? 1 : 0, rig.Health.health);
        Assert.Equal(!continued, rig.Shown("gameOverPanel"));
    }

    [Fact]
    public void A_continue_advertisement_finished_after_another_continue_does_nothing_more()
    {
        var rig = new LevelRig(shipHealth: 5).Start();
        rig.Ui.AddCrystals(100);
        rig.Health.ModifyHealth(-5);
        rig.Fixture.Ads.ReadyByDefault = true;
        // The advertisement is opened first but ends only in the later steps. Meanwhile the
        // crystals pay for a continue that restores 5 health, and a hit of 2 leaves 3. If the late
        // result continued again, the health would no longer be 3.
        rig.Ui.ShowRewardedAdForGameOver();
        rig.Ui.GameOverContinueForCrystals();
        rig.Health.ModifyHealth(-2);

        rig.Fixture.Step(3);

        Assert.Equal(3, rig.Health.health);
        Assert.False(rig.Ui.gameOver);
    }

    [Fact]
    public void An_advertisement_result_after_its_level_was_unloaded_is_dropped()
    {
        var rig = new LevelRig().Start();
        rig.Fixture.Ads.ReadyByDefault = true;
        // The next level starts once the advertisement closes; it has no interstitial of its own to show.
        rig.Fixture.Ads.SetReady(AdPlacements.Interstitial, false);
        rig.Fixture.Ads.Duration = 0.5f;
        var first = rig.Ui;
        first.ShowRewardedAd();

        first.RestartLevel();
        // One second of frames outlasts the half-second advertisement, so both its result and the
        // restart have happened by now.
        rig.Fixture.Step(60);

        Assert.NotSame(first, rig.Ui);
        Assert.Equal(0, rig.Ui.PlayerCrystals);
        // Neither the old HUD nor the new one may receive the reward.
        Assert.Equal(0, first.PlayerCrystals);
        Assert.Equal(1, rig.Fixture.Ads.ShowCount);
        Assert.Contains(rig.Fixture.Log.Infos, l => l.Contains("dropped"));
        Assert.Empty(rig.Fixture.Log.Errors);
    }

    [Fact]
    public void The_pause_offer_gives_five_mines_at_once_without_an_advertisement()
    {
        var rig = new LevelRig().Start();
        rig.Fixture.Ads.ReadyByDefault = true;
        var sounds = rig.CollectSounds;

        rig.Ui.ShowRewardedADfromPause();

        // A level starts with five mines, so the gift of five makes ten.
        Assert.Equal(10, rig.Ui.PlayerMines);
        Assert.Equal(sounds + 1, rig.CollectSounds);
        Assert.Equal(0, rig.Fixture.Ads.ShowCount);
    }

    [Fact]
    public void The_first_behaviour_initialises_the_service_and_the_others_find_it_done()
    {
        var rig = new LevelRig(configure: ui =>
        {
            ui.testMode = true;
            // The two behaviours disagree about test mode. The service ends up with true, which
            // shows that the second one did not initialise it again.
            ui.Object.Add(new ads_init { testMode = false });
        }).Start();

        Assert.True(rig.Fixture.Ads.IsInitialized);
        Assert.True(rig.Fixture.Ads.TestMode);
        Assert.Equal("1234567", rig.Fixture.Ads.GameId);
    }

    [Fact]
    public void The_banner_waits_for_readiness_on_game_time()
    {
        var rig = new LevelRig(configure: ui => ui.Object.Add<BannerAds>()).Start();
        // Half a second passes while the service is not ready, so the banner has to keep waiting.
        rig.Fixture.Step(30);
        Assert.False(rig.Fixture.Ads.BannerVisible);

        rig.Fixture.Ads.ReadyByDefault = true;
        // Readiness is noticed within about a second of frames, not necessarily in the next one.
        rig.Fixture.Step(61);

        Assert.True(rig.Fixture.Ads.BannerVisible);
        Assert.Equal(("Banner", BannerPosition.BottomCenter), (rig.Fixture.Ads.BannerPlacement, rig.Fixture.Ads.BannerPosition));
    }

    [Fact]
    public void A_banner_for_pauses_only_follows_the_time_scale()
    {
        var rig = new LevelRig(configure: ui => ui.Object.Add(new BannerAds { ShowOnlyInPaused = true })).Start();
        rig.Fixture.Ads.ReadyByDefault = true;
        rig.Fixture.Step();
        Assert.False(rig.Fixture.Ads.BannerVisible);

        // The banner looks at the time scale itself, so setting it to zero counts as a pause
        // without the pause panel.
        rig.Fixture.Runtime.Time.Scale = 0;
        rig.Fixture.Step();
        Assert.True(rig.Fixture.Ads.BannerVisible);

        rig.Fixture.Runtime.Time.Scale = 1;
        rig.Fixture.Step();
        Assert.False(rig.Fixture.Ads.BannerVisible);
    }

    [Fact]
    public void The_plain_rewarded_advertisement_grants_nothing()
    {
        var rig = new LevelRig(configure: ui => ui.Object.Add<ADS_rewarded>()).Start();
        rig.Fixture.Ads.ReadyByDefault = true;

        rig.Ui.Object.Get<ADS_rewarded>()!.ShowRewardedAd();
        rig.Fixture.Step(3);

        // This behaviour logs the finished advertisement but leaves the crystals alone, unlike the
        // HUD's own rewarded one.
        Assert.Equal(0, rig.Ui.PlayerCrystals);
        Assert.Contains("The ad was successfully shown.", rig.Fixture.Log.Infos);
    }
}
