/*
 * Loads shipped templates and the Level2 scene and checks the components, tags and links that the
 * game's behaviours look up at run time. One static scene source serves the whole class, and the
 * template tests inspect a copy or a template's prototype without stepping a runtime. A failure
 * here therefore points at the content files or their loading, not at gameplay.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Game;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Content;

/// <summary>The shipped templates give the enemy, pickup and camera behaviours what they rely on.</summary>
public sealed class EnemyTemplatesTests
{
    /// <summary>
    /// Shared by all tests in the class, which is why they take Copy() of a template before looking
    /// into it.
    /// </summary>
    private static readonly ContentSceneSource Source = GameContent.OpenScenes(ContentPaths.Find());

    [Theory]
    [InlineData("EnemyChaser")]
    [InlineData("EnemyGunship")]
    [InlineData("FriendEscort")]
    public void A_chaser_has_its_body_and_a_detection_trigger_of_its_own(string name)
    {
        var root = Source.LoadTemplate(name).Copy();
        var chaser = root.Get<Chaser>()!;

        Assert.Same(root, chaser.myRigidBody!.Object);
        Assert.True(chaser.waiting_collider!.IsTrigger);
        // Accepts the trigger on the root itself or on a direct child: without a parent the object
        // stands for itself, with one the parent must be the root. A trigger nested deeper fails.
        Assert.Same(root, chaser.waiting_collider.Object.Parent ?? chaser.waiting_collider.Object);
    }

    [Theory]
    [InlineData("EnemySpawnPoint", "EnemyChaser")]
    [InlineData("EnemyGunship", "GunshipBolt")]
    [InlineData("EnemyMissileBattery", "EnemyMissile")]
    public void A_spawner_makes_copies_of_existing_templates(string name, string made)
    {
        var spawner = Source.LoadTemplate(name).Copy().GetInChildren<PeriodicalInstantiator>()!;

        // Compares the whole list, so a second entry or an unset one fails as well as a wrong
        // name.
        Assert.Equal([made], spawner.enemies.Select(t => t!.Name));
        // Plasma shots must carry a physics body; the other weapon types are not held to this.
        if (spawner.Weapontype == Weapontypes.Plasma) Assert.NotNull(spawner.enemies[0]!.Prototype.Get<Pelorith.Engine.Physics.Body>());
    }

    [Theory]
    [InlineData("FriendGun")]
    [InlineData("FriendEscort")]
    public void A_friendly_gun_fires_homing_missiles_at_enemies(string name)
    {
        var gun = Source.LoadTemplate(name).Copy().GetInChildren<PeriodicalInstantiator_friend>()!;

        // Single requires exactly one missile template on the gun, and its target tag decides whom
        // the missile follows.
        var missile = Assert.Single(gun.enemies)!.Prototype.Get<Bullet_Follower>();
        Assert.Equal("Enemy", missile!.targetTag);
    }

    [Theory]
    [InlineData("Crystal", "Crystal", typeof(collect_crystal))]
    [InlineData("MinePickup", "Mine", typeof(Collect_Mine))]
    [InlineData("PowerUpPlasma2x", "Untagged", typeof(PowerUp))]
    [InlineData("PowerUpPlasma3x", "Untagged", typeof(PowerUp))]
    [InlineData("PowerUpMissile2x", "Untagged", typeof(PowerUp))]
    [InlineData("PowerUpMissile3x", "Untagged", typeof(PowerUp))]
    [InlineData("Capsule", "Capsule", typeof(CollectableAttribute))]
    [InlineData("Gas", "Untagged", typeof(gas))]
    public void A_pickup_is_a_tagged_trigger_with_its_behaviour(string name, string tag, Type behaviour)
    {
        var root = Source.LoadTemplate(name).Copy();

        Assert.Equal(tag, root.Tag);
        Assert.True(root.Get<Pelorith.Engine.Physics.Collider>()!.IsTrigger);
        // Compares exact types, so a subclass of the named behaviour would not count.
        Assert.Contains(root.Components, c => c.GetType() == behaviour);
        // Capsule and Gas are exempt from needing a DestroyWithParticles; the other pickups must
        // have one.
        if (behaviour != typeof(CollectableAttribute) && behaviour != typeof(gas)) Assert.NotNull(root.Get<DestroyWithParticles>());
    }

    [Fact]
    public void The_power_ups_cover_every_bonus()
    {
        var types = new[] { "PowerUpPlasma2x", "PowerUpPlasma3x", "PowerUpMissile2x", "PowerUpMissile3x" }
            .Select(name => Source.LoadTemplate(name).Copy().Get<PowerUp>()!.PowerUpType);

        // Both sides are in enum order, so equality means each bonus appears exactly once. Two
        // templates with the same type, or a new enum value without a template, fail here.
        Assert.Equal(Enum.GetValues<PowerUpEnum>(), types.Order());
    }

    [Fact]
    public void Every_enemy_is_a_marked_target_with_a_death_effect()
    {
        // A new enemy template is covered only once its name is added to this list.
        foreach (var name in new[] { "EnemyChaser", "EnemyGunship", "EnemyMissileBattery", "EnemySpawnPoint" })
        {
            var root = Source.LoadTemplate(name).Copy();
            Assert.Equal("Enemy", root.Tag);
            Assert.NotNull(root.Get<EnemyScript>());
            Assert.Equal("EnemyExplosion", root.Get<DestroyWithParticles>()!.deathEffect!.Name);
        }
    }

    [Fact]
    public void Level2_has_the_camera_rig_under_the_ship_and_the_background_under_the_camera()
    {
        var roots = Source.Load("Level2");
        // Load gives the scene's root objects, so the ship must be a root and its name unique
        // among the roots.
        var ship = Assert.Single(roots, r => r.Name == "Ship");
        var rig = ship.FindChild("CameraRig")!;

        Assert.NotNull(rig.Get<CameraZoom>());
        Assert.NotNull(rig.Get<camera_no_rotate>());
        Assert.NotNull(rig.FindChild("BG_Space"));
        Assert.Single(roots, r => r.Get<ClosestCapsule>() is not null);
        // Counts capsules placed at the root of the scene; one nested under another object would
        // not be counted.
        Assert.InRange(roots.Count(r => r.CompareTag("Capsule")), 3, 6);
    }
}
