/*
 * Drops missiles, beams, mines and plain projectiles into an empty scene and checks who is
 * destroyed, who loses health and which effect objects remain. Target builds an enemy or a ship
 * and adds it to the scene at once; Shot only builds the projectile, so a test can still place and
 * configure it before adding it. Most tests advance by whole physics steps, and contact is
 * arranged through the collider radii and the distance between centres. Effects are counted by the
 * name of the object that their template creates.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Kit;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Ship;

public sealed class ProjectileTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the objects of
    /// another.
    /// </summary>
    private readonly EngineFixture _engine = new();

    public ProjectileTests() => _engine.WithScene("test", () => []).Load("test");

    private Scene Scene => _engine.Scene;

    /// <summary>
    /// The frame time equals the physics step, which ties the frame count to the number of physics
    /// steps.
    /// </summary>
    private void Steps(int count) => _engine.Step(count, Time.PhysicsStepSeconds);

    /// <summary>
    /// Destroyed objects are left out by their flag, in case they are still listed in the scene.
    /// </summary>
    private int Count(string name) => Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    public enum Kind { Missile, Beam }

    /// <summary>
    /// The columns after the two tags are: marked or healthy, distance, other gone, projectile
    /// gone, shield change. The rows at 2.9 and 3.0 pin the reach as strictly below 3. An enemy
    /// without EnemyScript is still destroyed by a missile, but a beam only spends itself on it.
    /// </summary>
    [Theory]
    [InlineData(Kind.Missile, "Enemy", "Enemy", true, 2.9f, true, true, 0)]
    [InlineData(Kind.Missile, "Enemy", "Enemy", true, 3.0f, false, false, 0)]
    [InlineData(Kind.Missile, "Enemy", "Enemy", false, 1f, true, true, 0)]
    [InlineData(Kind.Missile, "Enemy", "Player", true, 1f, false, false, 0)]
    [InlineData(Kind.Missile, "Player", "Enemy", true, 1f, false, false, 0)]
    [InlineData(Kind.Missile, "Player", "Player", true, 1f, false, true, -1)]
    [InlineData(Kind.Missile, "Player", "Player", false, 1f, false, true, 0)]
    [InlineData(Kind.Beam, "Enemy", "Enemy", true, 2.9f, true, true, 0)]
    [InlineData(Kind.Beam, "Enemy", "Enemy", true, 3.0f, false, false, 0)]
    [InlineData(Kind.Beam, "Enemy", "Enemy", false, 1f, false, true, 0)]
    [InlineData(Kind.Beam, "Enemy", "Player", true, 1f, false, false, 0)]
    [InlineData(Kind.Beam, "Player", "Enemy", true, 1f, false, false, 0)]
    [InlineData(Kind.Beam, "Player", "Player", true, 1f, false, true, -1)]
    [InlineData(Kind.Beam, "Player", "Player", false, 1f, false, true, 0)]
    public void A_projectile_hurts_only_what_its_target_tag_names_and_enemies_only_up_close(
        Kind kind, string targetTag, string otherTag, bool markedOrHealthy, float distance, bool otherGone, bool projectileGone, int shieldChange)
    {
        // The default radii, 1.6 for the target and 2 for the shot, touch up to 3.6 apart. At
        // distance 3.0 the trigger therefore still fires, and it is the distance rule that spares
        // the enemy.
        var other = Target(otherTag, distance, markedOrHealthy);
        var projectile = Shot(kind, targetTag);
        Scene.Add(projectile);

        Steps(3);

        Assert.Equal(otherGone, other.IsDestroyed);
        Assert.Equal(projectileGone, projectile.IsDestroyed);
        Assert.Equal(projectileGone ? 1 : 0, Count("Boom"));
        if (other.Get<HealthSystemAttribute>() is { } health) Assert.Equal(5 + shieldChange, health.health);
        // Shows that contact took place even in the rows where nothing is hurt, so those rows
        // cannot pass through a plain miss.
        Assert.Contains(_engine.Log.Infos, line => line.Contains($"OnTriggerEnter: {otherTag}, targetTag = {targetTag}"));
    }

    [Fact]
    public void A_missile_flies_at_its_speed_whatever_the_step_and_turns_its_nose_to_the_target()
    {
        var enemy = Target("Enemy", 10, radius: 0.1f);
        var missile = Shot(Kind.Missile, "Enemy", radius: 0.1f);
        var follower = missile.Get<Bullet_Follower>()!;
        follower.target = enemy.Placement;
        follower.speed = 1;
        follower.lookAtTarget = true;
        missile.Placement.Position = new Vector3(0, 0, 0);
        Scene.Add(missile);

        // Twenty frames of 0.05 s make one second, so speed 1 must give one unit. This frame time
        // differs from the one in Steps, so a speed counted per step would show up here.
        _engine.Step(20, 0.05f);

        Assert.Equal(1f, missile.Placement.Position.X, 3);
        Assert.Equal(0f, missile.Placement.Position.Y, 3);
        // The nose is the object's up axis, which must now point along x to the target.
        Assert.Equal(1f, missile.Placement.Up.X, 3);
    }

    [Fact]
    public void A_missile_whose_target_is_gone_stays_where_it_is()
    {
        var enemy = Target("Enemy", 10, radius: 0.1f);
        var missile = Shot(Kind.Missile, "Enemy", radius: 0.1f);
        missile.Get<Bullet_Follower>()!.target = enemy.Placement;
        missile.Get<Bullet_Follower>()!.speed = 2;
        Scene.Add(missile);
        Steps(10);
        var stoppedAt = missile.Placement.Position;
        Scene.Destroy(enemy);

        Steps(10);

        // Ten steps of 0.02 s at speed 2 cover 0.4 units; this proves the missile was moving
        // before its target went.
        Assert.Equal(0.4f, stoppedAt.X, 4);
        Assert.Equal(stoppedAt, missile.Placement.Position);
    }

    [Fact]
    public void A_missile_whose_enemy_died_before_its_first_frame_heads_for_the_ship_but_does_not_hurt_it()
    {
        var ship = Target("Player", 5, radius: 0.3f);
        var enemy = Target("Enemy", -5);
        var missile = Shot(Kind.Missile, "Enemy", radius: 0.3f);
        var follower = missile.Get<Bullet_Follower>()!;
        follower.target = enemy.Placement;
        follower.speed = 10;
        // The enemy is destroyed before the missile joins the scene, so the follower has to find
        // another target when it starts.
        Scene.Destroy(enemy);
        Scene.Add(missile);

        // At speed 10, 40 steps of 0.02 s would cover 8 units. The missile therefore reaches the
        // ship at 5 and rests on it, yet its target tag is still "Enemy" and the shield stays
        // whole.
        Steps(40);

        Assert.Same(ship.Placement, follower.target);
        Assert.Equal(5f, missile.Placement.Position.X, 3);
        Assert.False(missile.IsDestroyed);
        Assert.Equal(5, ship.Get<HealthSystemAttribute>()!.health);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 2, true)]
    public void A_mine_kills_enemies_that_enter_within_reach_and_stays_only_when_told(bool immediate, int kills, bool mineStays)
    {
        // The ship stands inside the mine's trigger from the start and must not set it off, or the
        // mine would be gone before the first enemy comes.
        Target("Player", 0.5f, radius: 0.3f);
        var mine = new SceneObject("Mine");
        mine.Add(new CircleCollider { Radius = 2.5f, IsTrigger = true });
        mine.Add(new mine_script { ImmediateDestroy = immediate });
        mine.Add(new DestroyWithParticles { deathEffect = new Template("Boom", new SceneObject("Boom")) });
        Scene.Add(mine);
        Steps(2);

        var first = Target("Enemy", 2);
        Steps(2);
        // The second enemy arrives only after the first has been dealt with, so it dies just when
        // the mine is still there.
        var second = Target("Enemy", -2);
        Steps(2);

        Assert.Equal(kills, (first.IsDestroyed ? 1 : 0) + (second.IsDestroyed ? 1 : 0));
        Assert.True(first.IsDestroyed);
        Assert.Equal(mineStays, !mine.IsDestroyed);
        Assert.Contains("Mine exploded", _engine.Log.Infos);
    }

    [Fact]
    public void A_mine_ignores_an_enemy_that_enters_beyond_its_distance_even_when_it_comes_closer()
    {
        var mine = new SceneObject("Mine");
        mine.Add(new CircleCollider { Radius = 3f, IsTrigger = true });
        mine.Add(new mine_script());
        Scene.Add(mine);
        // The radii 3 and 0.5 touch at 3.2, so the trigger is entered, but from beyond the mine's
        // distance.
        var enemy = Target("Enemy", 3.2f, radius: 0.5f);
        Steps(2);

        // At 1 the enemy is well within reach, but it never left the trigger, so no new enter
        // event comes and the distance is not judged again.
        enemy.Placement.Position = new Vector3(1, 0, 0);
        Steps(3);

        Assert.False(enemy.IsDestroyed);
        Assert.False(mine.IsDestroyed);
        Assert.Contains(_engine.Log.Infos, line => line.StartsWith("Mine script colliderData.tag:Enemy, distance3.2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plain_projectile_vanishes_without_effect_on_a_solid_hit()
    {
        var wall = new SceneObject("Wall");
        wall.Add(new BoxCollider { Size = new Vector2(1, 10) });
        Scene.Add(wall);
        var shot = new SceneObject("Shot");
        shot.Placement.Position = new Vector3(-3, 0, 0);
        shot.Add(new Body { Velocity = new Vector2(20, 0) });
        // Neither collider is a trigger, so this hit arrives as a solid collision and not as a
        // trigger entry.
        shot.Add(new CircleCollider { Radius = 0.2f });
        shot.Add<Projectile>();
        Scene.Add(shot);

        Steps(20);

        Assert.True(shot.IsDestroyed);
        // Only the wall remains, which also rules out an effect object.
        Assert.Single(Scene.Objects);
    }

    [Fact]
    public void Two_missiles_striking_one_enemy_in_the_same_step_both_land_and_both_kills_leave_their_effects()
    {
        var enemy = Target("Enemy", 1);
        enemy.Add(new DestroyWithParticles
        {
            deathEffect = new Template("Wreck", new SceneObject("Wreck")),
            DropOnDeath1 = new Template("Crystal", new SceneObject("Crystal")),
            DropOnDeath1Probability = 100,
        });
        var first = Scene.Add(Shot(Kind.Missile, "Enemy"));
        var second = Scene.Add(Shot(Kind.Missile, "Enemy"));

        // Both missiles overlap the enemy from the start, so both contacts fall in this one step.
        // The second must still count although the first has already destroyed the enemy, which
        // gives two wrecks, two crystals and two bursts.
        Steps(1);

        Assert.True(enemy.IsDestroyed && first.IsDestroyed && second.IsDestroyed);
        Assert.Equal((2, 2, 2), (Count("Wreck"), Count("Crystal"), Count("Boom")));
    }

    [Fact]
    public void A_chaser_ramming_the_ship_in_the_step_a_missile_kills_it_still_costs_a_shield_point()
    {
        var ship = Target("Player", 0, radius: 0.5f);
        // Target builds a kinematic body, and the chaser's is kinematic too; the ship is made
        // dynamic for the collision between them.
        ship.Get<Body>()!.Type = BodyType.Dynamic;
        var chaser = new SceneObject("Chaser") { Tag = "Enemy" };
        chaser.Placement.Position = new Vector3(0.9f, 0, 0);
        chaser.Add(new Body { Type = BodyType.Kinematic });
        chaser.Add(new CircleCollider { Radius = 0.5f });
        chaser.Add<EnemyScript>();
        chaser.Add<Follower>();
        var missile = Shot(Kind.Missile, "Enemy", radius: 0.2f);
        // At 1.2 with radius 0.2 the missile overlaps the chaser at 0.9 but not the ship, whose
        // edge is at 0.5. The lost shield point can therefore come only from the ramming.
        missile.Placement.Position = new Vector3(1.2f, 0, 0);
        Scene.Add(chaser);
        Scene.Add(missile);

        Steps(1);

        Assert.True(chaser.IsDestroyed && missile.IsDestroyed);
        Assert.Equal(4, ship.Get<HealthSystemAttribute>()!.health);
    }

    /// <summary>An enemy (marked when asked) or a ship (with 5 health when asked) on the x axis.</summary>
    private SceneObject Target(string tag, float x, bool markedOrHealthy = true, float radius = 1.6f)
    {
        var target = new SceneObject(tag) { Tag = tag };
        target.Placement.Position = new Vector3(x, 0, 0);
        target.Add(new Body { Type = BodyType.Kinematic });
        target.Add(new CircleCollider { Radius = radius });
        // The flag means EnemyScript for an enemy and a health component for a ship; without it
        // the object has only its tag, body and collider.
        if (tag == "Enemy" && markedOrHealthy) target.Add<EnemyScript>();
        if (tag == "Player" && markedOrHealthy) target.Add(new HealthSystemAttribute { health = 5 });
        return Scene.Add(target);
    }

    /// <summary>
    /// The shot lies at the origin and is not yet in a scene. A missile gets speed 0, so it stays
    /// there unless the test sets a speed.
    /// </summary>
    private static SceneObject Shot(Kind kind, string targetTag, float radius = 2f)
    {
        var shot = new SceneObject(kind.ToString());
        var body = shot.Add(new Body { Type = kind == Kind.Missile ? BodyType.Kinematic : BodyType.Dynamic });
        shot.Add(new CircleCollider { Radius = radius, IsTrigger = true });
        if (kind == Kind.Missile) shot.Add(new Bullet_Follower { targetTag = targetTag, myRigidBody = body, speed = 0 });
        else shot.Add(new beam_script { targetTag = targetTag });
        shot.Add(new DestroyWithParticles { deathEffect = new Template("Boom", new SceneObject("Boom")) });
        return shot;
    }
}
