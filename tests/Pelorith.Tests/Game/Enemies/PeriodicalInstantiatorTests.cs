/*
 * Checks the timed spawner that makes copies of template objects: its waits, copy limit,
 * difficulty scaling, player range gate, spawn position, plasma push and handling of bad template
 * lists. A test configures a spawner through the Spawner helper, lets simulated seconds pass and
 * counts the copies by name. Settings and stored preferences must be in place before the spawner
 * joins the scene, since it reads them as it starts. Most tests set equal wait bounds of one
 * second, so copies come at whole seconds and checks at half seconds fall clear of them.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Physics;
using Pelorith.Game.Enemies;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Enemies;

public sealed class PeriodicalInstantiatorTests
{
    private readonly EngineFixture _fixture = new();

    [Fact]
    public void Stops_for_good_after_max_enemies_copies()
    {
        var spawner = Spawner(s => { s.maxEnemies = 3; s.startWait = 1; s.spawnLeastWait = 1; s.spawnMostWait = 1; });

        // Copies come at 1, 2 and 3 seconds. The further ten seconds would bring more if the limit
        // merely paused the spawner.
        Seconds(3.5f);
        Assert.Equal(3, Copies());
        Seconds(10);

        Assert.Equal(3, Copies());
        Assert.Equal(3, spawner.SpawnedEnemies);
        Assert.True(spawner.stop);
        Assert.Contains("PeriodicalInstantiator waitSpawner - instantiated:Chaser = 3", _fixture.Log.Infos);
    }

    [Fact]
    public void Without_a_limit_spawns_for_as_long_as_it_lives()
    {
        var spawner = Spawner(s => { s.startWait = 1; s.spawnLeastWait = 1; s.spawnMostWait = 1; });

        Seconds(20.5f);
        Assert.Equal(20, Copies());
        Destroy(spawner.Object);
        Seconds(5);

        Assert.Equal(20, Copies());
        // Destroying the object ends the spawning without setting stop, which here stands for a
        // spawner that finished by itself.
        Assert.False(spawner.stop);
    }

    [Theory]
    [InlineData(0f, 2f, 4f, 0.5f, 1f, 2f)]
    [InlineData(3f, 2f, 4f, 0.5f, 3f, 3f)]
    [InlineData(0f, 2f, 4f, 1f, 2f, 4f)]
    public void The_stored_multiplier_scales_the_wait_bounds_but_not_a_set_start_wait(
        float startWait, float least, float most, float multiplier, float firstAtLeast, float firstAtMost)
    {
        _fixture.Preferences.SetFloat(ProgressKeys.EnemyMissileIntervalMult, multiplier);
        var spawner = Spawner(s => { s.startWait = startWait; s.spawnLeastWait = least; s.spawnMostWait = most; });
        var start = _fixture.Runtime.Time.Clock;

        // Stepping frame by frame catches the first copy to within a frame, and the limit of 600
        // frames turns a spawner that makes nothing into a failure instead of an endless loop.
        for (var frames = 0; Copies() == 0; frames++)
        {
            Assert.True(frames < 600, "no copy within ten seconds");
            _fixture.Step();
        }
        var first = _fixture.Runtime.Time.Clock - start;

        Assert.Equal(least * multiplier, spawner.spawnLeastWait);
        Assert.Equal(most * multiplier, spawner.spawnMostWait);
        Assert.InRange(spawner.startWait, firstAtLeast, firstAtMost);
        // The copy can appear only on a frame boundary, about 0.017 seconds apart, so the measured
        // time may differ slightly from the chosen wait.
        Assert.InRange(first, spawner.startWait - 0.02f, spawner.startWait + 0.05f);
    }

    [Fact]
    public void A_spawner_not_affected_by_difficulty_keeps_its_bounds()
    {
        _fixture.Preferences.SetFloat(ProgressKeys.EnemyMissileIntervalMult, 0.5f);
        // With scaling on, the stored 0.5 would have turned these bounds into 1 and 2.
        var spawner = Spawner(s => { s.AffectedByDifficultyLvl = false; s.spawnLeastWait = 2; s.spawnMostWait = 4; });

        Assert.Equal(2, spawner.spawnLeastWait);
        Assert.Equal(4, spawner.spawnMostWait);
    }

    [Theory]
    [InlineData(25f, 4.9f, 0f, true)]
    [InlineData(25f, 5.1f, 0f, false)]
    [InlineData(25f, 0f, 8f, true)]
    [InlineData(-1f, 0f, 0f, false)]
    [InlineData(0f, 100f, 0f, true)]
    public void The_range_gate_compares_the_squared_distance_in_the_plane(float gate, float distance, float playerZ, bool spawns)
    {
        var player = _fixture.Scene.Create("Ship");
        player.Tag = "Player";
        // Both objects are shifted by 10 in X, so a distance measured from the origin instead of
        // the spawner would give wrong results.
        player.Placement.Position = new Vector3(10 + distance, 0, playerZ);
        var spawner = Spawner(s => { s.MaxDistanceToPlayer = gate; s.startWait = 1; s.spawnLeastWait = 1; s.spawnMostWait = 1; }, at: new Vector3(10, 0, 0));

        Seconds(5.5f);

        Assert.Equal(spawns ? 5 : 0, Copies());
        // A closed gate skips the copy but keeps the wait cycle going, so the spawner can resume
        // later.
        Assert.False(spawner.stop);
        // The player is looked up just for a positive gate; otherwise target stays null.
        Assert.Equal(gate > 0 ? player : null, spawner.target);
    }

    [Fact]
    public void Keeps_the_last_measured_distance_when_the_player_is_gone()
    {
        var player = _fixture.Scene.Create("Ship");
        player.Tag = "Player";
        player.Placement.Position = new Vector3(20, 0, 0);
        Spawner(s => { s.MaxDistanceToPlayer = 25; s.startWait = 1; s.spawnLeastWait = 1; s.spawnMostWait = 1; });
        Seconds(2.5f);
        // The last squared distance was 400, and with no player to measure it stays in force, so
        // the gate remains closed.
        Destroy(player);
        Seconds(3);
        Assert.Equal(0, Copies());

        // In a scene that never had a player no distance was ever measured, and the gate lets
        // copies through.
        var lonely = new EngineFixture();
        var spawner = new SceneObject("Spawner").Add(new PeriodicalInstantiator { MaxDistanceToPlayer = 25, startWait = 1, spawnLeastWait = 1, spawnMostWait = 1, enemies = [Chaser()] });
        lonely.Scene.Add(spawner.Object);
        lonely.Step(100);
        Assert.Contains(lonely.Scene.Objects, o => o.Name == "Chaser");
    }

    [Fact]
    public void Copies_land_where_the_spawner_stood_at_start_unless_they_follow_it()
    {
        var still = Spawner(s => { s.spawnAtCurrentPosition = false; s.startWait = 1; s.maxEnemies = 1; }, at: new Vector3(3, 4, 0));
        // Single_enemy takes the place of the helper's default list, so this spawner makes a
        // Follower and no second Chaser.
        var moving = Spawner(s => { s.startWait = 1; s.maxEnemies = 1; s.Single_enemy = Chaser("Follower"); }, at: new Vector3(3, 4, 0));
        // One frame must pass before the move, so that the first spawner has recorded its starting
        // position.
        _fixture.Step();
        still.Placement.Position = new Vector3(9, 9, 0);
        moving.Placement.Position = new Vector3(-2, 5, 0);

        Seconds(1.5f);

        Assert.Equal(new Vector3(3, 4, 0), Copy("Chaser").Placement.Position);
        Assert.Equal(new Vector3(-2, 5, 0), Copy("Follower").Placement.Position);
    }

    [Fact]
    public void A_turned_plasma_gun_pushes_its_unturned_shots_along_its_own_up_axis()
    {
        var shot = new SceneObject("Beam");
        shot.Add(new Body { Mass = 1 });
        var gun = Spawner(s =>
        {
            s.Weapontype = Weapontypes.Plasma;
            s.PlasmaSpeed = 100;
            s.startWait = 1;
            s.maxEnemies = 1;
            s.enemies = [new Template("Beam", shot)];
        });
        gun.Placement.Angle = 90;

        Seconds(1.1f);

        var copy = Copy("Beam");
        var velocity = copy.Get<Body>()!.Velocity;
        // Turned by 90 degrees, the gun's up axis points along negative X. A force of 100 on a
        // mass of 1 for one physics step gives a speed of 100 times the step length.
        Assert.Equal(-100 * Time.PhysicsStepSeconds, velocity.X, 3);
        Assert.Equal(0, velocity.Y, 3);
        Assert.Equal(0, copy.Placement.Angle, 3);
    }

    [Fact]
    public void Broken_template_lists_are_reported_instead_of_crashing()
    {
        // An empty list can never yield a copy, so the spawner reports it once and stops. A null
        // entry is reported at each of the three waits and the spawner carries on. A Single_enemy
        // makes the empty list harmless.
        var empty = Spawner(s => { s.enemies = []; s.startWait = 1; });
        var holed = Spawner(s => { s.enemies = [null]; s.startWait = 1; s.spawnLeastWait = 1; s.spawnMostWait = 1; });
        var single = Spawner(s => { s.enemies = []; s.Single_enemy = Chaser(); s.startWait = 1; s.maxEnemies = 1; });

        Seconds(3.5f);

        Assert.True(empty.stop);
        Assert.Contains("PeriodicalInstantiator on Spawner: incorrect enemies: empty; the spawner stops", _fixture.Log.Errors);
        Assert.False(holed.stop);
        Assert.Equal(3, _fixture.Log.Errors.Count(e => e == "PeriodicalInstantiator on Spawner: incorrect enemies entry 0: none"));
        Assert.Equal(1, single.SpawnedEnemies);
        Assert.Equal(1, Copies());
    }

    /// <summary>
    /// The configure action runs before the object joins the scene, and it may replace the default
    /// template list.
    /// </summary>
    private PeriodicalInstantiator Spawner(Action<PeriodicalInstantiator> configure, Vector3 at = default)
    {
        var spawner = new PeriodicalInstantiator { enemies = [Chaser()] };
        configure(spawner);
        var item = new SceneObject("Spawner");
        item.Placement.Position = at;
        item.Add(spawner);
        _fixture.Scene.Add(item);
        return spawner;
    }

    private static Template Chaser(string name = "Chaser") => new(name, new SceneObject(name));

    private int Copies() => _fixture.Scene.Objects.Count(o => o.Name == "Chaser");

    /// <summary>
    /// Fails unless exactly one object has the name, so it also guards against extra copies.
    /// </summary>
    private SceneObject Copy(string name) => Assert.Single(_fixture.Scene.Objects, o => o.Name == name);

    private void Destroy(SceneObject item)
    {
        // Destroy only marks the object; the step that follows takes it out of the scene.
        _fixture.Scene.Destroy(item);
        _fixture.Step();
    }

    /// <summary>
    /// Rounding matters because a product such as 1.1 * 60 may fall just below a whole number, and
    /// a plain cast would then lose a frame.
    /// </summary>
    private void Seconds(float seconds) => _fixture.Step((int)MathF.Round(seconds * 60));
}
