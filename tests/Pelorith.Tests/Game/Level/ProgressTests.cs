/*
 * Covers what a level start reads from the preferences, what a win writes back, and when the start
 * shows an ad. Preferences and ads are set before Start, because the start itself consumes them.
 * RestartLevel does no more than queue the scene, so a Step has to follow before counters are read
 * again. Mines need care in the sums: each start adds five to the stored number without storing
 * the result.
 */
using Pelorith.Engine.Services;
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Level;

public sealed class ProgressTests
{
    [Fact]
    public void Fresh_install_starts_at_wave_1_with_no_crystals_and_the_five_level_start_mines()
    {
        var rig = new LevelRig().Start();
        var prefs = rig.Fixture.Preferences;

        Assert.Equal((1, 0, 5), (rig.Ui.Wave, rig.Ui.PlayerCrystals, rig.Ui.PlayerMines));
        Assert.Equal(("0", "5", "0/3"), (rig.Text("uiCntCrystals"), rig.Text("uiCntMines"), rig.Text("uiCntCapsules")));
        // The start itself accounts for one collect sound; the interstitial test below counts from
        // this 1.
        Assert.Equal(1, rig.CollectSounds);
        // Nothing is stored for the counters yet. If the five mines were saved at the start, every
        // restart would add five more.
        Assert.False(prefs.HasKey(ProgressKeys.Crystals) || prefs.HasKey(ProgressKeys.Mines) || prefs.HasKey(ProgressKeys.Wave));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, prefs.GetInt(ProgressKeys.NoAdsOnLoad, -1));
        Assert.Equal([(AnalyticsEvents.LevelStart, "Level5", 6)], rig.Fixture.Analytics.Events);
    }

    [Fact]
    public void A_level_start_loads_the_stored_counters_and_a_restart_undoes_what_was_gained()
    {
        var rig = new LevelRig();
        rig.Fixture.Preferences.SetInt(ProgressKeys.Crystals, 40);
        rig.Fixture.Preferences.SetInt(ProgressKeys.Mines, 12);
        rig.Fixture.Preferences.SetInt(ProgressKeys.Wave, 2);
        rig.Start();
        // 12 stored mines plus the 5 of the level start make 17.
        Assert.Equal((2, 40, 17), (rig.Ui.Wave, rig.Ui.PlayerCrystals, rig.Ui.PlayerMines));

        rig.Ui.AddCrystals(30);
        rig.Ui.AddMines(-3);
        // At this point the counters are 70 and 14. The restart drops both and computes them again
        // from the preferences: 40, and 12 + 5 = 17.
        rig.Ui.RestartLevel();
        rig.Fixture.Step();

        Assert.Equal((40, 17), (rig.Ui.PlayerCrystals, rig.Ui.PlayerMines));
        Assert.Equal(("40", "17"), (rig.Text("uiCntCrystals"), rig.Text("uiCntMines")));
        Assert.Equal(12, rig.Fixture.Preferences.GetInt(ProgressKeys.Mines));
    }

    [Fact]
    public void A_win_stores_the_counters_and_a_loss_does_not()
    {
        var rig = new LevelRig(capsules: 1).Start();
        rig.Ui.AddCrystals(40);
        // Loses the level, so the 40 crystals just gained must be gone after the restart.
        rig.Ui.ChangeHealth(-3, 0);
        rig.Ui.RestartLevel();
        rig.Fixture.Step();
        Assert.False(rig.Fixture.Preferences.HasKey(ProgressKeys.Crystals));

        rig.Ui.AddCrystals(40);
        rig.Ui.AddMines(7);
        rig.Ui.AddOnePoint(0);
        // Taken after the win and before moving on, to show that ContinueFromPaused writes to disk
        // exactly once.
        var flushes = rig.Fixture.Preferences.FlushCount;
        rig.Ui.ContinueFromPaused();

        var prefs = rig.Fixture.Preferences;
        // Crystals are 40 and not 80, since the first 40 went with the loss. Mines are 5 + 7 = 12.
        Assert.Equal((5, 1, 40, 12), (prefs.GetInt(ProgressKeys.MaxLevelCompleted), prefs.GetInt(ProgressKeys.Wave), prefs.GetInt(ProgressKeys.Crystals), prefs.GetInt(ProgressKeys.Mines)));
        Assert.Equal(flushes + 1, prefs.FlushCount);
        Assert.Contains("SavePrefs done!", rig.Fixture.Log.Infos);
    }

    /// <summary>
    /// Level21 begins with the text "Level2" yet gets its ad, so the early levels have to be
    /// matched by their whole name and not by a prefix.
    /// </summary>
    [Theory]
    [InlineData("Level5", 0, true)]
    [InlineData("Level5", 1, false)]
    [InlineData("Level21", 0, true)]
    [InlineData("LevelTutorial", 0, false)]
    [InlineData("Level2", 0, false)]
    [InlineData("Level3", 0, false)]
    public void The_level_start_interstitial_keeps_away_from_the_first_levels_and_a_continued_game(string scene, int noAdsOnLoad, bool shown)
    {
        var rig = new LevelRig();
        rig.Fixture.Ads.ReadyByDefault = true;
        rig.Fixture.Preferences.SetInt(ProgressKeys.NoAdsOnLoad, noAdsOnLoad);

        rig.Start(scene);

        Assert.Equal(shown ? 1 : 0, rig.Fixture.Ads.ShowCount);
        Assert.Equal(shown ? AdPlacements.Interstitial : null, rig.Fixture.Ads.ShowingPlacement);
        // The flag ends as 0 in each case, whether or not it was what held the ad back.
        Assert.Equal(0, rig.Fixture.Preferences.GetInt(ProgressKeys.NoAdsOnLoad, -1));
    }

    [Fact]
    public void NoAdsOnLoad_suppresses_one_level_start_only()
    {
        var rig = new LevelRig();
        rig.Fixture.Ads.ReadyByDefault = true;
        rig.Fixture.Preferences.SetInt(ProgressKeys.NoAdsOnLoad, 1);
        // This start uses the flag up and stores 0, so the restart below finds nothing that holds
        // its ad back.
        rig.Start();
        rig.Fixture.Step();
        Assert.Equal(0, rig.Fixture.Ads.ShowCount);

        rig.Ui.RestartLevel();
        rig.Fixture.Step();

        Assert.Equal(1, rig.Fixture.Ads.ShowCount);
    }

    /// <summary>
    /// One collect sound comes from the level start; the second is heard when the 50 crystals are
    /// paid.
    /// </summary>
    [Theory]
    [InlineData(AdResult.Finished, 50, 2)]
    [InlineData(AdResult.Skipped, 0, 1)]
    [InlineData(AdResult.Failed, 0, 1)]
    public void The_interstitial_watched_to_the_end_pays_50_crystals(AdResult result, int crystals, int collectSounds)
    {
        var rig = new LevelRig();
        rig.Fixture.Ads.ReadyByDefault = true;
        rig.Fixture.Ads.Result = result;
        rig.Start();
        rig.Fixture.Step(3);

        Assert.Equal(crystals, rig.Ui.PlayerCrystals);
        Assert.Equal(collectSounds, rig.CollectSounds);
    }

    /// <summary>
    /// The sector column carries its own leading space, and Level21 must give " 21" rather than a
    /// wave or a cut-off number.
    /// </summary>
    [Theory]
    [InlineData("LevelTutorial", 1, "ui_wave", "1", " Tutorial")]
    [InlineData("Level2", 2, "ui_wave", "2", " 2")]
    [InlineData("Level21", 1, "ui_wave", "1", " 21")]
    public void The_level_title_names_the_wave_and_the_sector(string scene, int wave, string waveKey, string waveNumber, string sector)
    {
        var rig = new LevelRig();
        rig.Fixture.Preferences.SetInt(ProgressKeys.Wave, wave);
        rig.Start(scene);

        Assert.Equal(TextManager.GetText(waveKey) + " " + waveNumber + " " + TextManager.GetText("ui_sector") + sector, rig.Text("uiTextLevel"));
    }
}
