/*
 * Checks what happens when objects meet in the scene: capsules and resources picked up by players,
 * and targets hit by bullets. Most tests start a LevelRig, put a toucher and a trigger at the same
 * spot, let Contacts.Settle run the engine, and then read the scores, inventory and scene through
 * the rig. Two tests use a bare EngineFixture with no level controller, to show that the objects
 * still go and what is logged instead. The order matters: the objects must be placed before the
 * settling, because contacts are handled while the engine steps.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.UI;
using Pelorith.Game.Kit;
using Pelorith.Tests.Game.Enemies;
using Pelorith.Tests.Game.Level;

namespace Pelorith.Tests.Game.Kit;

public sealed class PointsTests
{
    // Away from the level rig's own ship at the origin.
    private static readonly Vector3 Away = new(20, 20, 0);

    /// <summary>
    /// A worth of zero or less still uses up the capsule: -2 takes the first player's score to -2
    /// and the object goes all the same.
    /// </summary>
    [Theory]
    [InlineData("Player", 1, 1, 0)]
    [InlineData("Player2", 1, 0, 1)]
    [InlineData("Player", 0, 0, 0)]
    [InlineData("Player", -2, -2, 0)]
    public void A_collectable_credits_the_player_who_touches_it_and_goes(string tag, int worth, int score0, int score1)
    {
        var rig = new LevelRig(capsules: 3).Start();
        var player = Contacts.Toucher(rig.Fixture.Scene, tag, Away);

        Contacts.Trigger(rig.Fixture.Scene, "Capsule", "Capsule", new CollectableAttribute { pointsWorth = worth }, Away);
        Contacts.Settle(rig.Fixture);

        Assert.Equal([score0, score1], rig.Ui.scores);
        Assert.DoesNotContain(rig.Fixture.Scene.Objects, o => o.Name == "Capsule" && o != player);
        // The capsule label follows the first player's score, so it is checked for that tag alone.
        // With three capsules in the rig, a worth of 1 reads "1/3" and a worth of -2 reads "-2/3".
        if (tag == "Player") Assert.Equal($"{score0}/3", rig.Text("uiCntCapsules"));
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Bullet")]
    public void Pickups_ignore_anything_but_a_player(string tag)
    {
        var rig = new LevelRig().Start();
        Contacts.Toucher(rig.Fixture.Scene, tag, Away);
        Contacts.Trigger(rig.Fixture.Scene, "Capsule", "Capsule", new CollectableAttribute(), Away);
        Contacts.Trigger(rig.Fixture.Scene, "Ore", "Untagged", new ResourceAttribute(), Away);
        Contacts.Settle(rig.Fixture);

        Assert.Equal([0, 0], rig.Ui.scores);
        Assert.Empty(rig.Ui.resourcesDict);
        // Both pickups must remain, since an ignored touch may neither pay nor remove anything.
        Assert.Equal(2, rig.Fixture.Scene.Objects.Count(o => o.Name is "Capsule" or "Ore"));
    }

    [Fact]
    public void Resources_add_up_under_one_inventory_item_with_the_first_icon()
    {
        var rig = new LevelRig().Start();
        Contacts.Toucher(rig.Fixture.Scene, "Player2", Away);
        Resource(rig.Fixture.Scene, "Ore", 2, "Crystal", Away);
        Contacts.Settle(rig.Fixture);
        // The second ore is added after the first has been collected, so it meets an existing
        // inventory entry. Its sprite "Mine" must not replace "Crystal".
        Resource(rig.Fixture.Scene, "Ore", 3, "Mine", Away);
        Contacts.Settle(rig.Fixture);

        // The key 4 is the resourceIndex set by the Resource helper, and the amount is 2 + 3 = 5.
        Assert.Equal(5, rig.Ui.resourcesDict[4].amount);
        Assert.Single(rig.Named("uiInventory").Children);
        Assert.Equal("Crystal", rig.Named("uiInventory").GetInChildren<ImageWidget>()!.Sprite);
    }

    [Fact]
    public void Without_a_level_controller_pickups_still_go_and_say_so()
    {
        var fixture = new EngineFixture();
        Contacts.Toucher(fixture.Scene, "Player", Vector3.Zero);
        // No position is given, so the ore lands at zero, on top of the player.
        Resource(fixture.Scene, "Ore", 1, "Crystal");
        Contacts.Trigger(fixture.Scene, "Capsule", "Capsule", new CollectableAttribute());
        Contacts.Settle(fixture);

        Assert.DoesNotContain(fixture.Scene.Objects, o => o.Name is "Capsule" or "Ore");
        // The whole warning list is compared, so the capsule must go without adding a warning of
        // its own.
        Assert.Equal(["User Interface is not in the scene, so the resource cannot be displayed and put in the inventory."], fixture.Log.Warnings);
    }

    /// <summary>
    /// The second score array entry belongs to playerId 1 and the first to playerId 0. A bullet
    /// with no owner still destroys the target but pays nobody and logs a hint, while other tags
    /// leave the target standing.
    /// </summary>
    [Theory]
    [InlineData("Bullet", 1, true, new[] { 0, 3 }, null)]
    [InlineData("Bullet", 0, true, new[] { 3, 0 }, null)]
    [InlineData("Bullet", null, true, new[] { 0, 0 }, "Use a BulletAttribute on one of the objects involved in the collision if you want one of the players to receive points for destroying the target.")]
    [InlineData("Player", 0, false, new[] { 0, 0 }, null)]
    [InlineData("Untagged", 0, false, new[] { 0, 0 }, null)]
    public void A_target_is_destroyed_by_bullets_only_and_credits_their_owner(string tag, int? playerId, bool destroyed, int[] scores, string? info)
    {
        var rig = new LevelRig(capsules: 10).Start();
        var bullet = Contacts.Toucher(rig.Fixture.Scene, tag, Away);
        // A null playerId leaves the bullet without the attribute, which is the ownerless case.
        if (playerId is { } id) bullet.Add(new BulletAttribute { playerId = id });
        var target = Contacts.Trigger(rig.Fixture.Scene, "Asteroid", "Untagged", new DestroyForPointsAttribute { pointsWorth = 3 }, Away);

        Contacts.Settle(rig.Fixture);

        Assert.Equal(scores, rig.Ui.scores);
        // An object taken out of its scene has a null Scene, so this reads as destroyed or not.
        // The bullet must outlive the hit in all cases.
        Assert.Equal(!destroyed, target.Object.Scene is not null);
        Assert.NotNull(bullet.Scene);
        if (info is not null) Assert.Contains(info, rig.Fixture.Log.Infos);
    }

    [Fact]
    public void A_target_without_a_level_controller_is_still_destroyed_by_a_solid_bullet()
    {
        var fixture = new EngineFixture();
        var target = new SceneObject("Asteroid");
        target.Add(new DestroyForPointsAttribute());
        Contacts.MakeToucher(target);
        fixture.Scene.Add(target);
        var bullet = new SceneObject("Shot") { Tag = "Bullet" };
        // The shot starts one unit to the right and flies left at 5 units a second, so it covers
        // the distance in about 0.2 seconds, well inside the 30 steps below.
        bullet.Add(new Pelorith.Engine.Physics.Body { Velocity = new Vector2(-5, 0) });
        bullet.Add(new Pelorith.Engine.Physics.CircleCollider { Radius = 0.2f });
        bullet.Placement.Position = new Vector3(1, 0, 0);
        fixture.Scene.Add(bullet);

        fixture.Step(30);

        Assert.Null(target.Scene);
        Assert.Contains("There is no UI in the scene, hence points can't be displayed.", fixture.Log.Infos);
    }

    /// <summary>
    /// Makes an ore-like trigger with the fixed index 4, so that repeated calls add to the same
    /// inventory entry. The sprite view is attached because the inventory icon is taken from it.
    /// </summary>
    private static void Resource(Scene scene, string name, int amount, string sprite, Vector3 at = default)
    {
        var resource = Contacts.Trigger(scene, name, "Untagged", new ResourceAttribute { resourceIndex = 4, amount = amount }, at);
        resource.Object.Add(new SpriteView { Sprite = sprite });
    }
}
