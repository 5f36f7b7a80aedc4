/*
 * FirstFrame checks the fields and starts a sequence that calls Spawn once per interval until the
 * count is reached. Spawn picks a random point, copies the template there and gives the copy its
 * target and speed.
 */
using System.Collections;
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Engine.Sequences;
using Pelorith.Game.Enemies;

namespace Pelorith.Game.Kit;

/// <summary>
/// Fills the box of its own object's <see cref="BoxCollider"/> (its size, centred on the object) with
/// <see cref="MaxSpawnCount"/> chasers, one every <see cref="spawnInterval"/> game seconds from the first
/// frame, each sent after <see cref="target"/> at its template's speed times a random 0.3 to 2.
/// </summary>
public sealed class ObjectCreatorArea : Behaviour
{
    private const float LeastSpeedFactor = 0.3f;
    private const float MostSpeedFactor = 2f;

    public Template? prefabToSpawn;
    public int MaxSpawnCount = 10;
    public int SpawnCount;
    public Placement? target;
    public float spawnInterval = 1f;
    public BoxCollider? boxCollider2D;

    protected override void FirstFrame()
    {
        boxCollider2D = Object.Get<BoxCollider>();
        if (boxCollider2D is null) FieldReport.Incorrect(Log, this, nameof(boxCollider2D), null);
        // These checks only report. Without a template the sequence ends at once; without a
        // Chaser, copies are still made.
        if (prefabToSpawn is null) FieldReport.Incorrect(Log, this, nameof(prefabToSpawn), null);
        else if (prefabToSpawn.Prototype.Get<Chaser>() is null) FieldReport.Incorrect(Log, this, nameof(prefabToSpawn), prefabToSpawn.Name + " without Follower");
        // Corrected before the sequence starts, because SpawnObject reads it only once to build
        // its wait.
        spawnInterval = FieldReport.NotNegative(Log, this, nameof(spawnInterval), spawnInterval, 1f);
        StartSequence(SpawnObject());
    }

    private IEnumerator SpawnObject()
    {
        var wait = Wait.Seconds(spawnInterval);
        while (SpawnCount < MaxSpawnCount && prefabToSpawn is not null)
        {
            // SpawnCount is never lowered here, so chasers that are destroyed later are not
            // replaced.
            SpawnCount++;
            Log.Info($"respawner - SpawnCount:{SpawnCount}MaxSpawnCount:{MaxSpawnCount}");
            Spawn(prefabToSpawn);
            yield return wait;
        }
    }

    private void Spawn(Template template)
    {
        var random = Runtime.Services.Random;
        // Without a collider the size is zero and every copy appears at the object's centre.
        var size = boxCollider2D?.Size ?? Vector2.Zero;
        var rx = random.Range(-size.X, size.X);
        var ry = random.Range(-size.Y, size.Y);
        var area = Placement.Position;
        // The offsets span the full size both ways and are halved here: a width of 4 draws -4 to
        // 4, giving -2 to 2 around the centre.
        var copy = Instantiate(template, new Vector3(area.X + rx * 0.5f, area.Y + ry * 0.5f, 0), template.Prototype.Placement.Rotation);
        if (copy.Get<Chaser>() is not { } chaser) return;
        chaser.target = target;
        // A template speed of 2 gives between 0.6 and 4.
        var speed = chaser.speed * random.Range(LeastSpeedFactor, MostSpeedFactor);
        Log.Info($"transform:{Object.Name}");
        Log.Info($"respawner randomSpeed:{speed}");
        chaser.speed = speed;
    }
}
