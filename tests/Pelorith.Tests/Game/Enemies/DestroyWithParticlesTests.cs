/*
 * Checks what an enemy leaves behind when destroyed: a death effect at its spot and, depending on
 * a roll, a crystal. DestroyMe creates both at once and writes the roll to the log, while the
 * enemy itself stays in the scene until the next step. The tests therefore read drops and log
 * lines straight after the call, and step just where removal matters. DestroyWithEffects.Destroy
 * is the entry that also accepts objects without the component.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Game.Enemies;

namespace Pelorith.Tests.Game.Enemies;

public sealed class DestroyWithParticlesTests
{
    /// <summary>
    /// Both templates are shared by the tests and copied into a scene on use. The effect has no
    /// Crystal tag, so counting crystals by tag leaves it out.
    /// </summary>
    private static readonly Template Effect = new("Boom", new SceneObject("Boom"));
    private static readonly Template Crystal = new("CrystalDrop", new SceneObject("CrystalDrop") { Tag = "Crystal" });

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(100)]
    [InlineData(-20)]
    [InlineData(150)]
    public void A_drop_is_made_exactly_when_the_roll_reaches_100_minus_the_chance(int probability)
    {
        // The fixed seed makes the run of rolls repeatable, so the band checked at the end cannot
        // fail at random.
        var fixture = new EngineFixture(seed: 7);
        fixture.WithScene("test", () => []);
        fixture.Load("test");
        var made = 0;

        for (var i = 0; i < 200; i++)
        {
            // Earlier drops stay in the scene, so the result of one call is the difference between
            // two counts.
            var drops = fixture.Scene.FindAllByTag("Crystal").Count;
            fixture.Log.Clear();
            Enemy(fixture, Vector3.Zero, probability).DestroyMe();
            var line = Assert.Single(fixture.Log.Infos);
            // A line such as "DropOnDeath min = 70,random - 42" splits into the label, the
            // threshold 70 and the roll 42.
            var parts = line.Split([" = ", ",random - "], StringSplitOptions.None);
            Assert.Equal(("DropOnDeath min", 100 - probability), (parts[0], int.Parse(parts[1])));
            var roll = int.Parse(parts[2]);
            Assert.InRange(roll, 0, 99);
            var dropped = fixture.Scene.FindAllByTag("Crystal").Count - drops;
            // A chance of 30 gives a threshold of 70, which the 30 rolls from 70 to 99 reach. A
            // chance of -20 gives 120, out of reach, and 150 gives -50, which any roll passes.
            Assert.Equal(roll >= 100 - probability ? 1 : 0, dropped);
            made += dropped;
        }

        // A 30% chance over 200 calls averages 60 drops, and the band leaves 25 on either side.
        if (probability <= 0) Assert.Equal(0, made);
        else if (probability >= 100) Assert.Equal(200, made);
        else Assert.InRange(made, 35, 85);
    }

    [Fact]
    public void The_effect_takes_the_spot_and_drops_land_on_four_points_on_the_plane()
    {
        var fixture = new EngineFixture(seed: 3);
        fixture.WithScene("test", () => []);
        fixture.Load("test");
        var spot = new Vector3(5.5f, 2.25f, -1);
        var landed = new HashSet<Vector3>();

        for (var i = 0; i < 60; i++)
        {
            var enemy = Enemy(fixture, spot, 100);
            enemy.DestroyMe();
            // The effect is added before the drop, so with a certain drop they are the last two
            // objects in the scene.
            var effect = fixture.Scene.Objects[^2];
            Assert.Equal(("Boom", spot), (effect.Name, effect.Placement.Position));
            landed.Add(fixture.Scene.Objects[^1].Placement.Position);
        }

        // Each drop is shifted by 0 or -1 in X and in Y, independently, and put at Z 0, while the
        // effect keeps the enemy's Z of -1. Sixty drops are plenty to meet the four combinations.
        Assert.Equal(new HashSet<Vector3> { new(5.5f, 2.25f, 0), new(4.5f, 2.25f, 0), new(5.5f, 1.25f, 0), new(4.5f, 1.25f, 0) }, landed);
    }

    [Fact]
    public void Two_calls_in_one_frame_leave_two_effects_and_roll_twice_before_the_removal()
    {
        var fixture = new EngineFixture();
        fixture.WithScene("test", () => []);
        fixture.Load("test");
        var enemy = Enemy(fixture, Vector3.One, 100);

        DestroyWithEffects.Destroy(enemy.Object);
        DestroyWithEffects.Destroy(enemy.Object);

        Assert.Equal(2, fixture.Scene.FindAllByTag("Crystal").Count);
        Assert.Equal(2, fixture.Log.Infos.Count(l => l.StartsWith("DropOnDeath", StringComparison.Ordinal)));
        Assert.Equal(2, Count(fixture, "Boom"));
        // Destruction waits for the step, so the second call still found a living object and ran
        // its effects again.
        Assert.NotNull(enemy.Scene);
        fixture.Step();
        Assert.Null(enemy.Scene);
    }

    [Fact]
    public void Empty_slots_draw_nothing_and_an_object_without_effects_just_goes()
    {
        var fixture = new EngineFixture();
        fixture.WithScene("test", () => []);
        fixture.Load("test");
        var bare = fixture.Scene.Create("Bare");
        var quiet = fixture.Scene.Create("Quiet").Add<DestroyWithParticles>();
        var before = fixture.Scene.Objects.Count;

        DestroyWithEffects.Destroy(bare);
        quiet.DestroyMe();
        fixture.Step();

        Assert.Equal(before - 2, fixture.Scene.Objects.Count);
        // An empty drop slot skips the roll altogether, so even the roll's log line is absent.
        Assert.Empty(fixture.Log.Lines);
    }

    private static DestroyWithParticles Enemy(EngineFixture fixture, Vector3 at, int probability)
    {
        var enemy = fixture.Scene.Create("Enemy");
        enemy.Tag = "Enemy";
        enemy.Placement.Position = at;
        return enemy.Add(new DestroyWithParticles { deathEffect = Effect, DropOnDeath2 = Crystal, DropOnDeath2Probability = probability });
    }

    private static int Count(EngineFixture fixture, string name)
    {
        var count = 0;
        foreach (var item in fixture.Scene.Objects) if (item.Name == name) count++;
        return count;
    }
}
