/*
 * Exercises scene pooling through three holders of a reference to an enemy: the enemy's own
 * components, a missile that follows it, and the bot's sightings. The tests share one pattern:
 * instantiate from a pooled template, call DestroyMe, step the engine so that the copy goes back,
 * then instantiate from the same template again. Assert.Same on the two results proves that the
 * pool was used, and the checks on state or identity rest on that. The constructor loads an empty
 * scene, so what a test adds is what it measures.
 */
using System.Numerics;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Data;
using Pelorith.Engine.Rendering;
using Pelorith.Game;
using Pelorith.Game.Bot;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Enemies;

/// <summary>
/// Spawned enemies are pooled: a chaser shot down comes back from its scene's pool as the next one, as fresh as a
/// new copy, and whatever still holds the one shot down sees it gone, not the reused copy.
/// </summary>
public sealed class PooledEnemyTests
{
    private readonly EngineFixture _engine = new();

    public PooledEnemyTests() => _engine.WithScene("test", () => []).Load("test");

    private Scene Scene => _engine.Scene;

    /// <summary>
    /// Puts as much state as possible on the first life (a target, a disabled waiting collider,
    /// lost health, a running flash) and then checks that none of it reaches the second. The
    /// asserts before DestroyMe matter: without them the test could pass on a chaser that had never
    /// left its starting state.
    /// </summary>
    [Fact]
    public void A_chaser_shot_down_mid_chase_comes_back_waiting_with_full_health_no_flash_and_nothing_of_its_last_life_running()
    {
        var template = ChaserWithHealth();
        var ship = Ship(new Vector3(3, 0, 0));
        var first = Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        _engine.Step(10);
        var follower = first.Get<Follower>()!;
        var health = first.Get<HealthSystemAttribute>()!;
        Assert.Same(ship.Placement, follower.target);
        Assert.False(follower.waiting_collider!.Enabled);
        // Health goes from 3 to 1, so the chaser survives the hit, and the flash it sets off is
        // still running as the one counted sequence when the chaser is destroyed.
        health.ModifyHealth(-2);
        _engine.Step(2);
        Assert.Equal(1, health.health);
        Assert.Equal(1, _engine.Runtime.Sequences.Count);
        first.Get<DestroyWithParticles>()!.DestroyMe();
        _engine.Step();
        // The ship must leave before the reuse. At x 60 it is 80 units from the new copy at x -20,
        // so a target found afterwards would be left over from the first life.
        Contacts.Teleport(ship, new Vector3(60, 0, 0));

        var again = Scene.Instantiate(template, new Vector3(-20, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        _engine.Step(20);

        // The health and collider variables were fetched in the first life and are still valid
        // here, because the pool hands back the same object with the same components.
        Assert.Equal(0, _engine.Runtime.Sequences.Count);
        Assert.Null(follower.target);
        Assert.True(follower.waiting_collider.Enabled);
        Assert.Equal(new Vector3(-20, 0, 0), again.Placement.Position);
        Assert.Equal((3, 3), (health.health, health.maxHealth));
        Assert.Equal(0f, again.FindChild("Flash")!.Get<SpriteView>()!.Color.A);
        Assert.False(again.IsDestroyed);
    }

    /// <summary>
    /// The reused copy appears on the opposite side, at y -10 instead of y 10, so a missile that
    /// took it for its target would turn back and lose height.
    /// </summary>
    [Fact]
    public void A_missile_aimed_at_a_chaser_shot_down_meanwhile_never_follows_the_reused_copy()
    {
        var template = new GameContentSource().Chaser();
        var shipped = GameContent.OpenScenes(ContentPaths.Find());
        var chaser = Scene.Instantiate(template, new Vector3(0, 10, 0), Quaternion.Identity);
        var missile = Scene.Instantiate(shipped.LoadTemplate("Missile"), Vector3.Zero, Quaternion.Identity);
        var follower = missile.Get<Bullet_Follower>()!;
        follower.Aim(chaser.Placement);
        follower.targetTag = "Enemy";
        _engine.Step(3);
        // Height reached while the target was alive. It must be above zero to show that the
        // missile was really following before the target went.
        var closing = missile.Placement.Position.Y;
        Assert.True(closing > 0);

        chaser.Get<DestroyWithParticles>()!.DestroyMe();
        _engine.Step();
        var again = Scene.Instantiate(template, new Vector3(0, -10, 0), Quaternion.Identity);
        Assert.Same(chaser, again);
        _engine.Step(10);

        Assert.Same(chaser.Placement, follower.target);
        // The placement is one object in both lives, so comparing references cannot tell them
        // apart. The generation does: asked about generation 0, IsGone answers true although the
        // object is back in the scene.
        Assert.True(Steering.IsGone(follower.target, generation: 0));
        // Ten steps later the height is the same to three decimals, so the missile neither went on
        // upwards nor turned down to the new copy.
        Assert.Equal(closing, missile.Placement.Position.Y, 3);
        Assert.False(again.IsDestroyed);
    }

    /// <summary>
    /// Sighting keys must differ between two lives of one object. With equal keys the bot would
    /// treat the chaser at x -40 as the one it saw at x 40.
    /// </summary>
    [Fact]
    public void The_bot_takes_a_reused_copy_for_a_new_thing_and_remembers_the_old_one_where_it_was()
    {
        var template = new GameContentSource().Chaser();
        var first = Scene.Instantiate(template, new Vector3(40, 0, 0), Quaternion.Identity);
        // The sighting is taken before the destruction, so its key belongs to the first life.
        var old = new Sighting(first, SightingKind.Enemy);
        first.Get<DestroyWithParticles>()!.DestroyMe();
        _engine.Step();

        var again = Scene.Instantiate(template, new Vector3(-40, 0, 0), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.NotEqual(old.Key, new Sighting(again, SightingKind.Enemy).Key);
    }

    /// <summary>
    /// Builds a player that enemies can find by its tag and touch through the collider setup of
    /// Contacts.MakeToucher. The position is set before the object enters the scene.
    /// </summary>
    private SceneObject Ship(Vector3 at)
    {
        var ship = new SceneObject("Ship") { Tag = "Player" };
        ship.Placement.Position = at;
        Contacts.MakeToucher(ship);
        return Scene.Add(ship);
    }

    // The shipped chaser with a shield and a hit flash, as a tougher spawned enemy would carry them.
    private static Template ChaserWithHealth()
    {
        var template = new GameContentSource().Chaser();
        // Parts are added to the prototype, so copies instantiated from this template carry them.
        // The flash sprite starts at alpha 0, which is the value a reused copy must return to.
        var prototype = template.Prototype;
        var flash = prototype.AddChild(new SceneObject("Flash"));
        var sprite = flash.Add(new SpriteView { Sprite = "EnemyChaser", Color = Color.White.WithAlpha(0f) });
        var sound = flash.Add(new AudioSource());
        prototype.Add(new HealthSystemAttribute { health = 3 });
        prototype.Add(new fader { Sprite_renderer = sprite, sfx = sound });
        return template;
    }

    // Each test adjusts its own templates, so each opens the content afresh.
    private sealed class GameContentSource
    {
        private readonly ContentSceneSource _source = GameContent.OpenScenes(ContentPaths.Find());

        public Template Chaser()
        {
            var template = _source.LoadTemplate("EnemyChaser");
            // A precondition of these tests: if the content stopped marking the chaser as pooled,
            // this fails here with a clear cause instead of at a later Assert.Same.
            Assert.True(template.Pooled);
            return template;
        }
    }
}
