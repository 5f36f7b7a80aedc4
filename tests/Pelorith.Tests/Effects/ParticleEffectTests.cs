/*
 * Drives particle effects frame by frame in a seeded engine fixture and checks the live particles
 * and whether their object leaves the scene. In most tests MakeEffect places an object and adds
 * the effect, then Step moves time on by 1/60 s a frame, so expected ages and counts follow from
 * the number of frames. The tests that measure memory run the same work beforehand, so that
 * one-time costs stay out of the figure.
 */
using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Effects;

namespace Pelorith.Tests.Effects;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with a fresh scene
    /// and the same random seed.
    /// </summary>
    private readonly EngineFixture _fixture = new(seed: 7);

    private ParticleEffect MakeEffect(ParticleEffect effect, float x = 0, float y = 0, float angle = 0)
    {
        var item = _fixture.Scene.Create("effect");
        item.Placement.Position = new Vector3(x, y, 0);
        item.Placement.Angle = angle;
        return item.Add(effect);
    }

    [Fact]
    public void A_burst_emits_its_count_in_the_first_frame_within_its_speeds()
    {
        var effect = MakeEffect(new ParticleEffect { Count = 25, SpeedMin = 2, SpeedMax = 3 }, x: 4, y: -1);
        _fixture.Step();
        _fixture.Step();

        // Two frames have passed but the count is still 25, so the burst is not repeated in the
        // second frame.
        var particles = effect.Particles;
        Assert.Equal(25, particles.Length);
        foreach (var particle in particles)
        {
            var speed = particle.Velocity.Length();
            Assert.InRange(speed, 2f, 3f);
            var travelled = Vector2.Distance(new Vector2(4, -1), particle.Position);
            // Distance equals speed times age when a particle flies straight from the object's
            // position at constant speed, and its age counts from the moment it left that point.
            Assert.Equal(speed * particle.Age, travelled, 3);
        }
    }

    [Fact]
    public void Particles_fade_from_the_start_to_the_end_colour_and_size()
    {
        var effect = MakeEffect(new ParticleEffect
        {
            Count = 3,
            Lifetime = 1,
            StartColor = new Color(1, 0.5f, 0, 1),
            EndColor = new Color(1, 0, 0, 0),
            StartSize = 1,
            EndSize = 0,
        });
        // Thirty frames are 0.5 s, half of the one-second life. Alpha going from 1 to 0 and size
        // from 1 to 0 both stand at 0.5, and green going from 0.5 to 0 stands at 0.25.
        _fixture.Step(30);

        foreach (var particle in effect.Particles)
        {
            Assert.Equal(0.5f, particle.Age, 3);
            Assert.Equal(0.5f, particle.Color.A, 3);
            Assert.Equal(0.25f, particle.Color.G, 3);
            Assert.Equal(0.5f, particle.Size, 3);
        }
    }

    [Fact]
    public void The_effect_removes_its_object_once_its_particles_have_died()
    {
        var effect = MakeEffect(new ParticleEffect { Count = 10, Lifetime = 0.5f });
        var item = effect.Object;
        // After 29 frames the age is 0.483 s, just under the 0.5 s lifetime; two more frames bring
        // it to 0.517 s, just past it.
        _fixture.Step(29);
        Assert.Equal(10, effect.Particles.Length);
        Assert.NotNull(item.Scene);

        _fixture.Step(2);
        Assert.Equal(0, effect.Particles.Length);
        Assert.True(effect.IsDone);
        Assert.Null(item.Scene);
    }

    [Fact]
    public void An_effect_told_to_stay_keeps_its_object()
    {
        var effect = MakeEffect(new ParticleEffect { Count = 4, Lifetime = 0.1f, RemoveWhenDone = false });
        // Twenty frames are 0.33 s, well past the 0.1 s lifetime, so the effect is done and would
        // have removed its object by default.
        _fixture.Step(20);
        Assert.True(effect.IsDone);
        Assert.NotNull(effect.Object.Scene);
    }

    [Fact]
    public void The_effect_stands_still_at_time_scale_zero()
    {
        var effect = MakeEffect(new ParticleEffect { Count = 8, Lifetime = 0.2f });
        _fixture.Step(3);
        // ToArray takes a snapshot, so the comparison after the pause is not made against the live
        // particles themselves.
        var before = effect.Particles.ToArray();

        _fixture.Runtime.Time.Scale = 0;
        // These 120 frames would be two seconds, ten lifetimes, if the effect did not follow
        // scaled time.
        _fixture.Step(120);
        Assert.Equal(before, effect.Particles.ToArray());
        Assert.NotNull(effect.Object.Scene);

        _fixture.Runtime.Time.Scale = 1;
        _fixture.Step(20);
        Assert.Null(effect.Object.Scene);
    }

    [Fact]
    public void A_continuous_effect_emits_at_its_rate_for_its_duration()
    {
        var effect = MakeEffect(new ParticleEffect
        {
            Emission = ParticleEmission.Continuous,
            Count = 60,
            Duration = 0.5f,
            Lifetime = 2,
        });
        // For continuous emission Count is a rate per second: 60 a second for 15 frames (0.25 s)
        // gives 15. The range allows one fewer for a particle due right at a frame boundary.
        _fixture.Step(15);
        Assert.InRange(effect.Particles.Length, 14, 15);

        // At 75 frames (1.25 s) emission has stopped after 0.5 s with about 30 particles, none of
        // them yet 2 s old, so the effect is not done. The last particles die at about 2.5 s, and
        // 175 frames reach 2.9 s.
        _fixture.Step(60);
        Assert.InRange(effect.Particles.Length, 29, 30);
        Assert.False(effect.IsDone);

        _fixture.Step(100);
        Assert.Null(effect.Object.Scene);
    }

    [Fact]
    public void A_narrow_spread_throws_particles_along_the_objects_up_axis()
    {
        // Equal minimum and maximum speeds of 1 make the velocity the bare direction. A 90 degree
        // turn is counter-clockwise and takes up from (0, 1) to (-1, 0).
        var effect = MakeEffect(new ParticleEffect { Count = 6, Spread = 0, SpeedMin = 1, SpeedMax = 1 }, angle: 90);
        _fixture.Step();
        foreach (var particle in effect.Particles)
        {
            Assert.Equal(-1, particle.Velocity.X, 4);
            Assert.Equal(0, particle.Velocity.Y, 4);
        }
    }

    [Fact]
    public void A_copy_placed_after_creation_emits_from_where_it_was_placed()
    {
        var prototype = new SceneObject("Explosion");
        prototype.Add(new ParticleEffect { Count = 5, SpeedMin = 0, SpeedMax = 0 });
        var copy = _fixture.Scene.Instantiate(new Template("Explosion", prototype));
        // Set up has already run inside Instantiate, so an effect that read its position there
        // would emit from the prototype's place. Zero speed keeps the particles where they were
        // emitted.
        copy.Placement.Position = new Vector3(5.5f, 2.25f, -1);
        _fixture.Step();

        foreach (var particle in copy.Get<ParticleEffect>()!.Particles)
            Assert.Equal(new Vector2(5.5f, 2.25f), particle.Position);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        static Particle[] Run()
        {
            var fixture = new EngineFixture(seed: 42);
            var effect = fixture.Scene.Create("effect").Add(new ParticleEffect { Count = 12 });
            fixture.Step(10);
            return effect.Particles.ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_running_effect_allocates_nothing_per_frame()
    {
        MakeEffect(new ParticleEffect { Emission = ParticleEmission.Continuous, Count = 500, Duration = 0, Lifetime = 0.5f });
        // One second covers two lifetimes, so particles have already died and been replaced before
        // the measured frames begin.
        _fixture.Step(60);
        Assert.Equal(0, Allocations.Of(() => _fixture.Step(30)));
    }

    [Fact]
    public void The_ready_copies_of_a_loaded_scene_start_their_effects_all_at_once_on_buffers_made_while_it_loaded()
    {
        static long Blasts()
        {
            var fixture = new EngineFixture();
            var blast = new SceneObject("Blast");
            blast.Add(new ParticleEffect { Count = 48 });
            var template = new Template("Blast", blast) { Pooled = true, ReadyCopies = 3 };
            fixture.WithScene("field", () =>
            {
                var launcher = new SceneObject("Launcher");
                // The launcher does nothing with its field; it is there so that the loaded scene
                // refers to the template.
                launcher.Add(new Launcher { blast = template });
                return [launcher];
            }).Load("field");
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Three copies match ReadyCopies, so each can be served from the copies made during
            // the load.
            for (var i = 0; i < 3; i++) fixture.Scene.Instantiate(template);
            fixture.Step();
            // The counter is read before the list and the assertions below allocate. Those then
            // prove that the effects really emitted, so that zero bytes cannot come from idle
            // effects.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var effects = new List<ParticleEffect>();
            fixture.Scene.AllBehaviours(effects);
            Assert.All(effects, effect => Assert.Equal(48, effect.Particles.Length));
            return bytes;
        }

        // The first run is thrown away because it pays for first-time work; the smaller of two
        // further runs keeps one stray allocation from failing the test.
        Blasts();
        Assert.Equal(0, Math.Min(Blasts(), Blasts()));
    }

    private sealed class Launcher : Behaviour
    {
        public Template? blast;
    }
}
