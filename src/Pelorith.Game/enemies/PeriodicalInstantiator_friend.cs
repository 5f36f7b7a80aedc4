/*
 * Fires homing missiles on a timer at whichever enemy is nearest when a shot is due. FirstFrame
 * fills the template list, then starts waitSpawner, which waits for startWait and loops until stop
 * is set: FindClosestEnemy looks for a target and Fire launches at it. Fire steers the loop
 * through shared fields, redrawing spawnWait after a shot and setting stop when there are no
 * templates.
 */
using System.Collections;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Kit;
using Pelorith.Game.Ship;
using static System.FormattableString;

namespace Pelorith.Game.Enemies;

/// <summary>
/// A gun on the player's side: at random intervals it launches a homing missile from its own position at the
/// nearest enemy within its squared range, and looks again later when there is none.
/// </summary>
public sealed class PeriodicalInstantiator_friend : Behaviour
{
    /// <summary>
    /// A squared distance: the default of 50 reaches about 7.07 units.
    /// </summary>
    public float WeaponRange = 50f;
    public Template? Single_enemy;
    public List<Template?> enemies = [];
    public Vector3 spawnValues;
    public bool spawnAtCurrentPosition = true;
    public float spawnWait;
    public float spawnMostWait;
    public float spawnLeastWait;
    public float startWait;
    public bool stop;
    public int maxEnemies;
    public int SpawnedEnemies;
    public SceneObject? target;
    public int randEnemy;

    protected override void FirstFrame()
    {
        Log.Info($"PeriodicalInstantiator_friend start for GO{Object.Name}");
        // Must come before the sequence starts, as Fire draws from this list; Single_enemy
        // replaces entry 0 and leaves the rest.
        if (Single_enemy is not null)
        {
            if (enemies.Count == 0) enemies.Add(Single_enemy);
            else enemies[0] = Single_enemy;
        }
        if (Vector3.DistanceSquared(spawnValues, Vector3.Zero) < 1e-10f) spawnValues = Placement.Position;
        StartSequence(waitSpawner());
    }

    /// <summary>The nearest object tagged "Enemy" that carries <see cref="EnemyScript"/> with a squared distance below the range; the earlier of equals.</summary>
    public SceneObject? FindClosestEnemy() => TagSearch.NearestWith<EnemyScript>(Scene!, "Enemy", Placement.Position, WeaponRange);

    private IEnumerator waitSpawner()
    {
        Log.Info($"PeriodicalInstantiator_friend waitSpawner start for GO{Object.Name}");
        // Zero means unset: the first delay is then drawn from the same bounds as the later waits.
        if (startWait == 0) startWait = RandomWait();
        yield return Wait.Seconds(startWait);
        while (!stop)
        {
            // With no enemy in range Fire is not called, so the next look comes after the same
            // spawnWait as before.
            if (FindClosestEnemy() is { } enemy) Fire(enemy);
            yield return Wait.Seconds(spawnWait);
        }
    }

    private void Fire(SceneObject enemy)
    {
        if (enemies.Count == 0)
        {
            Log.Error($"PeriodicalInstantiator_friend on {Object.Name}: incorrect enemies: empty; the gun stops");
            stop = true;
            return;
        }
        randEnemy = Runtime.Services.Random.Range(0, enemies.Count);
        // An empty entry costs only this shot: a new wait is drawn, and a later pass may pick
        // another template.
        if (enemies[randEnemy] is not { } chosen)
        {
            Log.Error(Invariant($"PeriodicalInstantiator_friend on {Object.Name}: incorrect enemies entry {randEnemy}: none"));
            spawnWait = RandomWait();
            return;
        }
        var copy = Instantiate(chosen, Placement.Position, Quaternion.Identity);
        // A copy without Bullet_Follower stays in the scene without a target; the error line
        // reports it and the loop goes on.
        if (copy.Get<Bullet_Follower>() is { } missile)
        {
            missile.Aim(enemy.Placement);
            missile.targetTag = "Enemy";
        }
        else
        {
            Log.Error($"PeriodicalInstantiator_friend on {Object.Name}: incorrect enemies entry {chosen.Name}: no Bullet_Follower");
        }
        Log.Info($"PeriodicalInstantiator_friend waitSpawner - instantiated:{chosen.Name} = {SpawnedEnemies}");
        spawnWait = RandomWait();
    }

    private float RandomWait() => Runtime.Services.Random.Range(spawnLeastWait, spawnMostWait);
}
