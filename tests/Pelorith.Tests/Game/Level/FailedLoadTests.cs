/*
 * Wins a level whose next scene and menu are in the build list but were never registered, then
 * tries continue, menu and restart in turn to see that the two failed loads leave Level5 in place
 * with time stopped and restart still brings it back.
 */
using Pelorith.Game.Services;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Level;

/// <summary>A scene that cannot load leaves the level frozen, unchanged and still answering its buttons.</summary>
public sealed class FailedLoadTests
{
    [Fact]
    public void A_missing_next_level_or_menu_keeps_the_won_level_frozen_and_answering()
    {
        var rig = new LevelRig(capsules: 1, configure: ui => ui.Object.Add<uiButtonsScript>(), missing: ["Level6", "mainMenu"]).Start("Level5");
        rig.Ui.AddOnePoint(0);

        rig.Ui.ContinueFromPaused();
        rig.Fixture.Step(3);

        Assert.Equal(("Level5", 0f), (rig.Fixture.Scene.Name, rig.TimeScale));
        // Progress must stay unwritten when the next level fails to load, or the player would be
        // credited with a level the game never moved on from.
        Assert.False(rig.Fixture.Preferences.HasKey(ProgressKeys.MaxLevelCompleted));
        Assert.Equal(("ui_SceneMissing", 1f), (rig.InfoLine.Text, rig.InfoLine.Alpha));
        Assert.True(rig.Shown("uiPausePanel"));

        rig.Fixture.Scene.FirstBehaviour<uiButtonsScript>()!.mainMenu();
        rig.Fixture.Step();
        Assert.Equal(("Level5", 0f), (rig.Fixture.Scene.Name, rig.TimeScale));

        rig.Ui.RestartLevel();
        rig.Fixture.Step();
        Assert.Equal(("Level5", 1f), (rig.Fixture.Scene.Name, rig.TimeScale));
        Assert.Contains(rig.Fixture.Log.Errors, e => e.Contains("Scene Level6 does not exist"));
    }
}
