/*
 * Spawns copies of randomly drawn templates on a timer, optionally only while the player is near.
 * FirstFrame prepares the template list, the fallback position and the scaled waits before it
 * starts waitSpawner, which relies on them. That sequence waits once for startWait, then loops: it
 * measures the distance, calls Spawn if allowed, and pauses for spawnWait. Spawn steers the loop
 * through fields, setting stop to end it and redrawing spawnWait for the next pause.
 */
using System.Collections;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Kit;
using Pelorith.Game.Services;
using static System.FormattableString;

namespace Pelorith.Game.Enemies;

/// <summary>
/// Copies one of its templates into the scene at random intervals: a spawn point releasing enemies, or an
/// enemy ship's gun when it is a <see cref="Weapontypes.Plasma"/> spawner that pushes each copy along its facing.
/// Optionally it works only while the player is within a squared range.
/// </summary>
public sealed class PeriodicalInstantiator : Behaviour
{
    public Weapontypes Weapontype = Weapontypes.Missile;
    public float MaxDistanceToPlayer;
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
    public bool AffectedByDifficultyLvl = true;
    public float PlasmaSpeed = 1f;
    public int randEnemy;

    protected override void FirstFrame()
    {
        Log.Info($"PeriodicalInstantiator start for GO{Object.Name}");
        // The single template takes entry 0 and further entries stay: with [A, B] and a
        // Single_enemy C, the draw is between C and B.
        if (Single_enemy is not null)
        {
            if (enemies.Count == 0) enemies.Add(Single_enemy);
            else enemies[0] = Single_enemy;
        }
        // A spawnValues within 0.00001 units of the origin counts as unset. The result matters
        // only with spawnAtCurrentPosition off, since Spawn otherwise overwrites it.
        if (Vector3.DistanceSquared(spawnValues, Vector3.Zero) < 1e-10f) spawnValues = Placement.Position;
        if (MaxDistanceToPlayer > 0) target = Scene!.FindWithTag("Player");
        if (AffectedByDifficultyLvl)
        {
            // Scales only the bounds of the random waits; a nonzero startWait and the first
            // spawnWait stay as set. With a multiplier of 2.5, waits of 2 to 4 become 5 to 10.
            var multiplier = Runtime.Services.Preferences.GetFloat(ProgressKeys.EnemyMissileIntervalMult, ProgressKeys.EnemyMissileIntervalMultDefault);
            spawnMostWait *= multiplier;
            spawnLeastWait *= multiplier;
        }
        StartSequence(waitSpawner());
    }

    private IEnumerator waitSpawner()
    {
        Log.Info($"PeriodicalInstantiator waitSpawner start for GO{Object.Name}");
        if (startWait == 0) startWait = RandomWait();
        yield return Wait.Seconds(startWait);
        var dist = 0f;
        while (!stop)
        {
            if (target is { Scene: not null } && MaxDistanceToPlayer > 0)
            {
                var offset = target.Placement.Position - Placement.Position;
                dist = offset.X * offset.X + offset.Y * offset.Y;
                Log.Info($"PeriodicalInstantiator for go {Object.Name} dist = {dist}");
            }
            // Zero switches the range check off. The limit is squared, so 25 reaches 5 units;
            // beyond it Spawn is skipped and the previous spawnWait is reused.
            if (MaxDistanceToPlayer == 0 || (MaxDistanceToPlayer > 0 && dist <= MaxDistanceToPlayer)) Spawn();
            yield return Wait.Seconds(spawnWait);
        }
    }

    private void Spawn()
    {
        if (enemies.Count == 0)
        {
            Log.Error($"PeriodicalInstantiator on {Object.Name}: incorrect enemies: empty; the spawner stops");
            stop = true;
            return;
        }
        randEnemy = Runtime.Services.Random.Range(0, enemies.Count);
        if (enemies[randEnemy] is not { } chosen)
        {
            Log.Error(Invariant($"PeriodicalInstantiator on {Object.Name}: incorrect enemies entry {randEnemy}: none"));
            spawnWait = RandomWait();
            return;
        }
        if (spawnAtCurrentPosition) spawnValues = Placement.Position;
        var copy = Instantiate(chosen, spawnValues, Quaternion.Identity);
        if (Weapontype == Weapontypes.Plasma)
        {
            var push = Placement.Up * PlasmaSpeed;
            copy.Get<Body>()?.AddForce(PlaneMath.Flat(push));
        }
        SpawnedEnemies++;
        Log.Info($"PeriodicalInstantiator waitSpawner - instantiated:{chosen.Name} = {SpawnedEnemies}");
        // A maxEnemies of 0 sets no limit; draws of an empty entry return earlier and are not
        // counted.
        if (maxEnemies >= 1 && SpawnedEnemies >= maxEnemies) stop = true;
        spawnWait = RandomWait();
    }

    private float RandomWait() => Runtime.Services.Random.Range(spawnLeastWait, spawnMostWait);
}
