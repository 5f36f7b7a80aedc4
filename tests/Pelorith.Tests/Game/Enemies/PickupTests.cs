/*
 * Checks what happens when the player's ship touches crystals, mines, power-ups and gas. A
 * LevelRig supplies the ship, the counters and the log, and Contacts.Trigger places an item either
 * on the ship at the origin or away from it. Contacts.Settle then lets physics report the contact,
 * after which the tests read counters, recorded panel calls and the objects left. Crystals, mines
 * and power-ups are used up by the touch, while gas stays and can hurt again.
 */
using System.Numerics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Services;
using Pelorith.Tests.Game.Level;

namespace Pelorith.Tests.Game.Enemies;

public sealed class PickupTests
{
    [Theory]
    [InlineData("crystal", null, 1, 3, null)]
    [InlineData("crystal", 0, 1, 5, null)]
    [InlineData("crystal", 3, 1, 2, null)]
    [InlineData("crystal", 4, 1, 1, null)]
    [InlineData("crystal", 7, 1, 1, "collect_crystal: incorrect Difflvl:7")]
    [InlineData("mine", 1, 1, 4, null)]
    [InlineData("mine", 4, 1, 1, null)]
    [InlineData("mine", -1, 1, 1, "Collect_Mine: incorrect Difflvl:-1")]
    public void A_pickup_gives_one_to_five_minus_the_stored_difficulty(string kind, int? difficulty, int least, int most, string? error)
    {
        var rig = new LevelRig();
        // The difficulty is stored before the rig starts, so the level begins with it.
        if (difficulty is { } stored) rig.Fixture.Preferences.SetInt(ProgressKeys.Difflvl, stored);
        rig.Start();
        var seen = new HashSet<int>();

        for (var i = 0; i < 40; i++)
        {
            var before = kind == "crystal" ? rig.Ui.PlayerCrystals : rig.Ui.PlayerMines;
            if (kind == "crystal") Contacts.Trigger(rig.Fixture.Scene, "Crystal", "Crystal", new collect_crystal());
            else Contacts.Trigger(rig.Fixture.Scene, "Mine", "Mine", new Collect_Mine());
            Contacts.Settle(rig.Fixture);
            // Counters keep growing over the loop, so the amount of one pickup is the difference
            // from the count before it.
            seen.Add((kind == "crystal" ? rig.Ui.PlayerCrystals : rig.Ui.PlayerMines) - before);
        }

        // Comparing the sorted set with the full range proves both limits and that no amount
        // between them is missing; forty pickups make a gap very unlikely.
        Assert.Equal(Enumerable.Range(least, most - least + 1), seen.Order());
        Assert.DoesNotContain(rig.Fixture.Scene.Objects, o => o.Name is "Crystal" or "Mine");
        if (error is null) Assert.Empty(rig.Fixture.Log.Errors);
        else Assert.Equal(40, rig.Fixture.Log.Errors.Count(e => e == error));
    }

    [Fact]
    public void Only_the_player_sets_off_pickups_power_ups_and_gas()
    {
        var rig = new LevelRig(configure: ui => ui.Object.Add<RecordingWeaponPanel>()).Start();
        var scene = rig.Fixture.Scene;
        // This spot is far from the ship, so the enemy added below is the one object that touches
        // the four items.
        var at = new Vector3(20, 20, 0);
        Contacts.Trigger(scene, "Crystal", "Crystal", new collect_crystal(), at);
        Contacts.Trigger(scene, "Mine", "Mine", new Collect_Mine(), at);
        Contacts.Trigger(scene, "PowerUp", "Untagged", new PowerUp { PowerUpType = PowerUpEnum.Plasma2x }, at);
        Contacts.Trigger(scene, "Gas", "Untagged", new gas(), at);
        var enemy = Contacts.Toucher(scene, "Enemy", at);
        // Gas takes health, so the enemy needs some for wrong damage to be visible.
        enemy.Add(new Pelorith.Game.Kit.HealthSystemAttribute());
        var crystals = rig.Ui.PlayerCrystals;
        var mines = rig.Ui.PlayerMines;

        Contacts.Settle(rig.Fixture);

        Assert.Equal(crystals, rig.Ui.PlayerCrystals);
        Assert.Equal(mines, rig.Ui.PlayerMines);
        Assert.Equal(3, enemy.Get<Pelorith.Game.Kit.HealthSystemAttribute>()!.health);
        Assert.Empty(rig.Ui.Object.Get<RecordingWeaponPanel>()!.Calls);
        Assert.Equal(4, scene.Objects.Count(o => o.Name is "Crystal" or "Mine" or "PowerUp" or "Gas"));
    }

    [Theory]
    [InlineData(PowerUpEnum.Plasma2x, "beam 0.5 30")]
    [InlineData(PowerUpEnum.Plasma3x, "beam 0.33 15")]
    [InlineData(PowerUpEnum.Missile2x, "missile 2 30")]
    [InlineData(PowerUpEnum.Missile3x, "missile 3 15")]
    [InlineData((PowerUpEnum)0, null)]
    [InlineData((PowerUpEnum)9, null)]
    public void A_power_up_starts_its_bonus_and_is_consumed_even_when_incorrect(PowerUpEnum type, string? call)
    {
        // The recording panel is added while the rig is configured, so it is in place before the
        // level starts and can note the calls as text.
        var rig = new LevelRig(configure: ui => ui.Object.Add<RecordingWeaponPanel>()).Start();
        Contacts.Trigger(rig.Fixture.Scene, "PowerUp", "Untagged", new PowerUp { PowerUpType = type });

        Contacts.Settle(rig.Fixture);

        var calls = rig.Ui.Object.Get<RecordingWeaponPanel>()!.Calls;
        if (call is null)
        {
            Assert.Empty(calls);
            Assert.Contains($"PowerUp: incorrect PowerUpType:{(int)type}", rig.Fixture.Log.Errors);
        }
        else
        {
            Assert.Equal([call], calls);
        }
        Assert.DoesNotContain(rig.Fixture.Scene.Objects, o => o.Name == "PowerUp");
    }

    [Fact]
    public void Gas_costs_one_shield_point_on_each_entry_and_nothing_while_inside()
    {
        var rig = new LevelRig(shipHealth: 5).Start();
        Contacts.Trigger(rig.Fixture.Scene, "Gas", "Untagged", new gas(), new Vector3(10, 0, 0));
        Contacts.Settle(rig.Fixture);
        Assert.Equal(5, rig.Health.health);

        Contacts.Teleport(rig.ShipObject, new Vector3(10, 0, 0));
        // A whole second inside the cloud costs one point, because damage comes with the entry and
        // not with time.
        rig.Fixture.Step(60);
        Assert.Equal(4, rig.Health.health);
        Assert.Equal(1, rig.HitFlashes);

        Contacts.Teleport(rig.ShipObject, Vector3.Zero);
        // Physics must see the ship outside before it returns; without this pause the two moves
        // would merge and no second entry would be reported.
        Contacts.Settle(rig.Fixture);
        Contacts.Teleport(rig.ShipObject, new Vector3(10, 0, 0));
        Contacts.Settle(rig.Fixture);

        Assert.Equal(3, rig.Health.health);
        Assert.Equal("3", rig.Text("uiCntShield"));
        Assert.Contains(rig.Fixture.Scene.Objects, o => o.Name == "Gas");
    }
}
