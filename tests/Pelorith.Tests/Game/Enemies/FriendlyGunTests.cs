/*
 * Checks a friendly gun that fires homing missiles at the nearest enemy in range. The gun sits at
 * the origin and runs the periodic spawner's wait cycle; when a wait ends it looks for an enemy
 * and, if it finds one, creates a missile aimed at it. The missile template has speed 0, so shots
 * stay where they appear and can be examined later.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Enemies;

public sealed class FriendlyGunTests
{
    private readonly EngineFixture _fixture = new();

    [Theory]
    [InlineData(7f, true)]
    [InlineData(7.1f, false)]
    public void Shoots_only_at_enemies_within_the_squared_range(float distance, bool shoots)
    {
        var enemy = Enemy("Raider", new Vector3(distance, 0, 0));
        var gun = Gun();

        // Seventy frames cover the short start wait and one full wait of a second, so an enemy out
        // of range has been passed over more than once.
        _fixture.Step(70);

        Assert.Equal(shoots ? enemy : null, gun.FindClosestEnemy());
        var missiles = Missiles();
        Assert.Equal(shoots, missiles.Count > 0);
        foreach (var missile in missiles)
        {
            Assert.Same(enemy.Placement, missile.target);
            Assert.Equal("Enemy", missile.targetTag);
        }
    }

    [Fact]
    public void Picks_the_nearest_marked_enemy_and_never_an_unmarked_one()
    {
        // The decoy is the closest object and has the Enemy tag, but it lacks EnemyScript, and
        // that component is what marks a target here.
        var unmarked = new SceneObject("Decoy") { Tag = "Enemy" };
        unmarked.Placement.Position = new Vector3(0, 1, 0);
        _fixture.Scene.Add(unmarked);
        Enemy("Far", new Vector3(0, MathF.Sqrt(20), 0));
        var near = Enemy("Near", new Vector3(MathF.Sqrt(10), 0, 0));
        // Twin is exactly as far away as Near but was added later, so the tie goes to the earlier
        // one.
        Enemy("Twin", new Vector3(-MathF.Sqrt(10), 0, 0));
        var gun = Gun();

        // Two frames outlast the 0.01 second start wait but not the one second wait after it,
        // hence a single missile.
        _fixture.Step(2);

        Assert.Same(near, gun.FindClosestEnemy());
        var missile = Assert.Single(Missiles());
        Assert.Same(near.Placement, missile.target);
        Assert.Equal(Vector3.Zero, missile.Placement.Position);
    }

    [Fact]
    public void With_nothing_in_range_it_looks_again_after_the_unchanged_wait()
    {
        var gun = Gun(wait: 0);
        _fixture.Step(30);
        Assert.Empty(Missiles());

        Enemy("Late", new Vector3(2, 0, 0));
        _fixture.Step();

        // Even with a wait of zero the gun fires no more than once in a frame. Its shots leave
        // SpawnedEnemies at 0.
        Assert.Single(Missiles());
        Assert.Equal(0, gun.SpawnedEnemies);
    }

    /// <summary>
    /// Equal lower and upper bounds take the chance out of the wait, so shot times are predictable.
    /// </summary>
    private PeriodicalInstantiator_friend Gun(float wait = 1)
    {
        var missile = new SceneObject("Missile");
        missile.Add(new Bullet_Follower { speed = 0 });
        var gun = new PeriodicalInstantiator_friend
        {
            startWait = 0.01f,
            spawnWait = wait,
            spawnLeastWait = wait,
            spawnMostWait = wait,
            enemies = [new Template("Missile", missile)],
        };
        _fixture.Scene.Create("FriendGun").Add(gun);
        return gun;
    }

    private SceneObject Enemy(string name, Vector3 at)
    {
        var enemy = new SceneObject(name) { Tag = "Enemy" };
        enemy.Placement.Position = at;
        enemy.Add(new EnemyScript());
        return _fixture.Scene.Add(enemy);
    }

    private List<Bullet_Follower> Missiles() =>
        _fixture.Scene.Objects.Where(o => o.Name == "Missile").Select(o => o.Get<Bullet_Follower>()!).ToList();
}
