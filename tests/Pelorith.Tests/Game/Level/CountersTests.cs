/*
 * Checks the HUD's counters and purchases: crystals, shield, mines, capsules, player scores and
 * the resource inventory. Each test starts a LevelRig, calls the UI directly and compares both the
 * stored values and the label texts, since the two are updated together. Sound counts and log
 * messages tell a real change from a refused one. The engineer tests also use a recording weapon
 * panel, which notes the boosts it is asked for.
 */
using Pelorith.Game.Level;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Level;

public sealed class CountersTests
{
    /// <summary>
    /// The rows sit on the edges of the prices: 10 for the shield, 5 for a mine, 50 for the plasma
    /// boost and 100 for the missile boost, so 99 is refused and 120 leaves 20. A shield already at
    /// 10 is refused without charge even with 100 crystals.
    /// </summary>
    [Theory]
    [InlineData("shieldup", 9, 9, 10, 9, 9, "ui_Tech_NotEnoughCrystals")]
    [InlineData("shieldup", 10, 9, 10, 0, 10, "ui_Tech_Done")]
    [InlineData("shieldup", 100, 10, 10, 100, 10, "ui_Tech_CantShieldUp")]
    [InlineData("shieldup", 10, 3, 3, 0, 3, "ui_Tech_Done")]
    [InlineData("mine", 5, 3, 3, 0, 3, "ui_Tech_Done")]
    [InlineData("mine", 4, 3, 3, 4, 3, "ui_Tech_NotEnoughCrystals")]
    [InlineData("PlasmaUp2x", 50, 3, 3, 0, 3, "ui_Tech_Done")]
    [InlineData("MissileUp2x", 99, 3, 3, 99, 3, "ui_Tech_NotEnoughCrystals")]
    [InlineData("MissileUp2x", 120, 3, 3, 20, 3, "ui_Tech_Done")]
    public void The_engineer_sells_for_crystals_and_refuses_what_cannot_be_bought(
        string target, int crystals, int shield, int maxShield, int crystalsAfter, int shieldAfter, string messageKey)
    {
        var rig = new LevelRig(shipHealth: maxShield, configure: ui => ui.Object.Add<RecordingWeaponPanel>()).Start();
        // The ship starts at full health, so the negative difference brings it down to the row's
        // value. For 9 of 10 that is -1.
        rig.Health.ModifyHealth(shield - maxShield);
        rig.Ui.AddCrystals(crystals);
        var mines = rig.Ui.PlayerMines;
        var sounds = rig.CollectSounds;

        rig.Ui.SpendCrystalsFor(target);

        var bought = messageKey == "ui_Tech_Done";
        Assert.Equal(crystalsAfter, rig.Ui.PlayerCrystals);
        Assert.Equal(shieldAfter, rig.Health.health);
        Assert.Equal(TextManager.GetText(messageKey), rig.Text("txtTech"));
        Assert.Equal(mines + (bought && target == "mine" ? 1 : 0), rig.Ui.PlayerMines);
        // The collecting sound belongs to mines and to a shield that really rose. A boost adds
        // none.
        var raised = target == "mine" || (target == "shieldup" && shieldAfter > shield);
        Assert.Equal(sounds + (bought && raised ? 1 : 0), rig.CollectSounds);
        var panel = rig.Ui.Object.Get<RecordingWeaponPanel>()!;
        // A refused purchase, or one of another kind, must leave the panel without calls.
        Assert.Equal(bought && target == "PlasmaUp2x" ? ["beam 0.33 30"] : bought && target == "MissileUp2x" ? ["missile 3 30"] : [], panel.Calls);
    }

    [Fact]
    public void A_boost_is_not_charged_in_a_level_without_a_weapon_panel()
    {
        var rig = new LevelRig().Start();
        rig.Ui.AddCrystals(200);

        rig.Ui.SpendCrystalsFor("MissileUp2x");

        // The 200 crystals would cover the boost, so their staying shows that the panel is looked
        // for before anything is charged.
        Assert.Equal(200, rig.Ui.PlayerCrystals);
        Assert.Contains(rig.Fixture.Log.Errors, e => e.Contains("no weapon panel"));
    }

    [Fact]
    public void An_engineer_target_not_in_the_price_list_changes_nothing()
    {
        var rig = new LevelRig().Start();
        rig.Ui.AddCrystals(500);
        rig.Ui.ShowEngineerPanel();

        rig.Ui.SpendCrystalsFor("laser");
        // Both entry points check the target for themselves and log under their own names.
        rig.Ui.SpendCrystals(10, "laser");

        Assert.Equal(500, rig.Ui.PlayerCrystals);
        Assert.Equal(TextManager.GetText("ui_Tech_Hello"), rig.Text("txtTech"));
        Assert.Contains("SpendCrystalsFor: incorrect tgt:laser", rig.Fixture.Log.Infos);
        Assert.Contains("SpendCrystals: incorrect tgt:laser", rig.Fixture.Log.Infos);
    }

    [Fact]
    public void The_engineer_panel_opens_with_a_greeting_and_closes_both_ways()
    {
        var rig = new LevelRig().Start();
        Assert.False(rig.Shown("uiEngineerPanel"));
        // A purchase made first, with no crystals, leaves a message on the label, so the greeting
        // below must replace it.
        rig.Ui.SpendCrystalsFor("mine");

        rig.Ui.ShowEngineerPanel();
        Assert.True(rig.Shown("uiEngineerPanel"));
        Assert.Equal(TextManager.GetText("ui_Tech_Hello"), rig.Text("txtTech"));
        rig.Ui.ReturnFromEngineer();
        Assert.False(rig.Shown("uiEngineerPanel"));
        rig.Ui.ShowEngineerPanel();
        rig.Ui.uiEngineerPanel_deactivate();
        Assert.False(rig.Shown("uiEngineerPanel"));
    }

    [Fact]
    public void Capsule_points_count_up_on_the_counter_and_the_last_one_wins()
    {
        var rig = new LevelRig(capsules: 3).Start();
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Tested before each point, so the first two are shown not to end the level and the
            // third is the one that does.
            Assert.False(rig.Ui.gameOver);
            rig.Ui.AddOnePoint(0);
            seen.Add(rig.Text("uiCntCapsules"));
        }

        Assert.Equal(["1/3", "2/3", "3/3"], seen);
        Assert.Equal(GameStateEnum.CompletedLevel, rig.Ui.GameState);
    }

    [Fact]
    public void A_level_without_capsules_is_won_by_the_first_points_added_even_zero()
    {
        var rig = new LevelRig(capsules: 0).Start();
        Assert.Equal("0/0", rig.Text("uiCntCapsules"));
        var sounds = rig.CollectSounds;

        // The level is not won at the start, although 0 of 0 is already reached. The check runs
        // when points are added, so even zero points win it, and they make no sound.
        rig.Ui.AddPoints(0, 0);

        Assert.Equal(sounds, rig.CollectSounds);
        Assert.True(rig.Ui.gameOver);
    }

    [Fact]
    public void Removing_a_point_shows_on_the_second_number_label_with_one_player()
    {
        var rig = new LevelRig().Start();
        rig.Ui.AddOnePoint(0);
        rig.Ui.RemoveOnePoint(0);

        Assert.Equal(0, rig.Ui.scores[0]);
        // With one player the lowered score is written to the second number label. The capsule
        // label is not refreshed by a removal and keeps "1/3".
        Assert.Equal("0", rig.Text("uiNumberP2"));
        Assert.Equal("1/3", rig.Text("uiCntCapsules"));
    }

    /// <summary>
    /// A life game leaves the number blank at the start, while a score game shows zero.
    /// </summary>
    [Theory]
    [InlineData(GameType.Life, "Life", "")]
    [InlineData(GameType.Score, "Score", "0")]
    public void Two_players_get_their_captions_and_numbers(GameType type, string caption, string number)
    {
        var rig = new LevelRig(configure: ui =>
        {
            ui.numberOfPlayers = Players.TwoPlayers;
            ui.gameType = type;
        });
        rig.ShipTag = "Untagged";
        rig.Start();

        Assert.Equal((caption, caption), (rig.Text("uiLabelP1"), rig.Text("uiLabelP2")));
        Assert.Equal((number, number), (rig.Text("uiNumberP1"), rig.Text("uiNumberP2")));
    }

    [Fact]
    public void Resources_gather_in_one_inventory_item_per_type()
    {
        var rig = new LevelRig().Start();
        const string icon = "crystal";

        rig.Ui.AddResource(2, 3, icon);
        // The type already has an entry, so the missing icon does no harm: the amount becomes 3 +
        // 4 = 7 and the first icon stays.
        rig.Ui.AddResource(2, 4, null);

        var items = rig.Named("uiInventory").Children;
        var item = Assert.Single(items).Get<UIItemScript>()!;
        Assert.Equal("7", item.resourceAmount!.Text);
        Assert.Equal(icon, item.resourceIcon!.Sprite);
        Assert.True(rig.Ui.CheckIfHasResources(2, 7));
        Assert.False(rig.Ui.CheckIfHasResources(2, 8));
        // A type that was never collected fails the check even for an amount of zero.
        Assert.False(rig.Ui.CheckIfHasResources(1, 0));

        rig.Ui.ConsumeResource(2, 7);
        Assert.Equal("0", item.resourceAmount.Text);
        // Using up a resource leaves its item in the inventory, showing 0.
        Assert.Single(rig.Named("uiInventory").Children);
    }

    [Fact]
    public void Consuming_a_resource_never_picked_up_is_logged_and_ignored()
    {
        var rig = new LevelRig().Start();

        rig.Ui.ConsumeResource(4, 1);

        // No entry with a negative amount may appear for the unknown type.
        Assert.Empty(rig.Ui.resourcesDict);
        Assert.Contains(rig.Fixture.Log.Errors, e => e.Contains("ConsumeResource: incorrect resourceType: 4"));
    }

    [Fact]
    public void Counters_have_no_bounds_of_their_own()
    {
        var rig = new LevelRig().Start();
        // The level starts with five mines, so taking six gives -1. The counter does not stop at
        // zero.
        rig.Ui.AddMines(-6);
        Assert.Equal("-1", rig.Text("uiCntMines"));
    }
}
