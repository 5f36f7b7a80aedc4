/*
 * Checks how a ship's health is capped, reported to the level's interface and assigned to a player
 * slot. Most tests start a LevelRig with a given health, change it through ModifyHealth and
 * compare the component with the shield display, the hit flashes and the info line; the last one
 * uses a bare scene to show that health works with no level controller present.
 */
using Pelorith.Engine.Core;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;
using Pelorith.Tests.Game.Level;

namespace Pelorith.Tests.Game.Kit;

public sealed class HealthTests
{
    [Fact]
    public void The_starting_health_is_the_ceiling_and_is_published_as_the_shield()
    {
        var rig = new LevelRig(shipHealth: 3).Start();

        Assert.Equal((3, 3, 0), (rig.Health.health, rig.Health.maxHealth, rig.Health.playerNumber));
        Assert.Same(rig.Ui, rig.Health.ui);
        Assert.Equal("3", rig.Text("uiCntShield"));
    }

    /// <summary>
    /// The third value is the amount asked for and the last the amount applied: from 2 with a
    /// ceiling of 3, a heal of 10 applies 1. Damage has no floor, so 1 less 3 gives -2.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 10, 3, 1)]
    [InlineData(3, 3, 1, 3, 0)]
    [InlineData(3, 3, 0, 3, 0)]
    [InlineData(3, 1, -3, -2, -3)]
    [InlineData(5, 5, -1, 4, -1)]
    public void ModifyHealth_heals_up_to_the_ceiling_and_reports_the_change_applied(int start, int before, int amount, int after, int applied)
    {
        var rig = new LevelRig(shipHealth: start).Start();
        // Brings health down to the case's start value. The display and flash counts are read
        // after this, so the assertions measure the second change alone.
        rig.Health.ModifyHealth(before - start);
        var shield = rig.Ui.playersHealth[0];
        var flashes = rig.HitFlashes;
        rig.Fixture.Log.Clear();

        rig.Health.ModifyHealth(amount);
        rig.Fixture.Step();

        Assert.Equal(after, rig.Health.health);
        Assert.Equal(shield + applied, rig.Ui.playersHealth[0]);
        Assert.Equal(flashes + (amount < 0 ? 1 : 0), rig.HitFlashes);
        Assert.Equal(after <= 3, rig.InfoLine.Text == TextManager.GetText("uiLowShield"));
    }

    [Fact]
    public void A_heal_of_nothing_still_reaches_the_level_controller()
    {
        var rig = new LevelRig(shipHealth: 3).Start();
        rig.Fixture.Step();

        rig.Health.ModifyHealth(0);
        rig.Fixture.Step();

        Assert.Equal(TextManager.GetText("uiLowShield"), rig.InfoLine.Text);
    }

    /// <summary>
    /// A tag that names no player gives slot -1: health still drops, but neither displayed value
    /// moves from 0.
    /// </summary>
    [Theory]
    [InlineData("Player", 0)]
    [InlineData("Player2", 1)]
    [InlineData("Enemy", -1)]
    public void The_tag_chooses_the_player_slot(string tag, int slot)
    {
        var rig = new LevelRig(shipHealth: 7) { ShipTag = tag }.Start();

        rig.Health.ModifyHealth(-2);

        Assert.Equal(slot, rig.Health.playerNumber);
        Assert.Equal(slot == 0 ? 5 : 0, rig.Ui.playersHealth[0]);
        Assert.Equal(slot == 1 ? 5 : 0, rig.Ui.playersHealth[1]);
    }

    [Fact]
    public void Without_a_level_controller_health_is_still_tracked_and_capped()
    {
        var fixture = new EngineFixture();
        fixture.WithScene("test", () =>
        {
            var ship = new SceneObject("Ship") { Tag = "Player" };
            ship.Add(new HealthSystemAttribute { health = 4 });
            return [ship];
        });
        fixture.Load("test");
        var health = fixture.Scene.FindByName("Ship")!.Get<HealthSystemAttribute>()!;

        health.ModifyHealth(-3);
        // From 1, a heal of 5 would reach 6 and is cut to the starting 4.
        health.ModifyHealth(5);

        Assert.Equal(4, health.health);
        Assert.Null(health.ui);
        Assert.Empty(fixture.Log.Errors);
    }
}
