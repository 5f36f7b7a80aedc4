/*
 * Makes the save during a level start fail or succeed through the fixture's FailFlushesWith, then
 * checks that the info line names the cause of a failure and stays silent otherwise.
 */
using Pelorith.Engine.Services;
using Pelorith.Game.Services;
using Pelorith.Tests.Game.Services;

namespace Pelorith.Tests.Game.Level;

/// <summary>
/// TextManager holds its language in static state, and xUnit does not run classes of one collection
/// in parallel.
/// </summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class SaveProblemTests
{
    [Theory]
    [InlineData(SaveProblem.DiskFull, TextKeys.SaveFailedDiskFull)]
    [InlineData(SaveProblem.ReadOnly, TextKeys.SaveFailedReadOnly)]
    [InlineData(SaveProblem.NoAccess, TextKeys.SaveFailedNoAccess)]
    [InlineData(SaveProblem.Other, TextKeys.SaveFailed)]
    public void A_level_start_whose_save_fails_tells_the_player_why_on_the_info_line(SaveProblem problem, string key)
    {
        var rig = new LevelRig();
        // With no language loaded, GetText hands back the key itself, so the line can be compared
        // with the key.
        TextManager.LoadLanguage(rig.Fixture.Runtime, null);
        rig.Fixture.Preferences.FailFlushesWith = problem;

        rig.Start();
        rig.Fixture.Step();

        Assert.Equal(key, rig.InfoLine.Text);
        Assert.True(rig.InfoLine.Alpha > 0.9f);
        Assert.Contains(rig.Fixture.Log.Warnings, w => w.Contains("progress could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_start_that_saves_says_nothing_even_after_an_earlier_failure()
    {
        var rig = new LevelRig();
        rig.Fixture.Preferences.FailFlushesWith = SaveProblem.DiskFull;
        // Leaves a DiskFull problem behind. The successful flush during Start has to clear it, or
        // the old failure would be announced.
        rig.Fixture.Preferences.Flush();
        rig.Fixture.Preferences.FailFlushesWith = SaveProblem.None;

        rig.Start();
        rig.Fixture.Step();

        Assert.Equal(0, rig.InfoLine.Alpha);
        Assert.Null(SaveProblemText.For(rig.Fixture.Preferences.SaveProblem));
    }
}
