/*
 * Pins the alpha that a ForceField writes to its SpriteView, frame by frame. Start puts both on
 * one object in a loaded scene, and Alphas samples the sprite once per stepped frame, so a list
 * index is a frame number counted from the moment of the call. The expected indices depend on fade
 * length, hold length and frame time together, so a change to one of them shifts the numbers that
 * follow.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Ship;

namespace Pelorith.Tests.Game.Ship;

public sealed class ForceFieldTests
{
    private static (EngineFixture Engine, SpriteView Sprite, ForceField Field) Start(ForceField field)
    {
        var engine = new EngineFixture();
        var item = new SceneObject("Shield");
        var sprite = item.Add(new SpriteView { Sprite = "ForceField", Color = new Color(0.2f, 0.6f, 1f, 0.5f) });
        field.Sprite_renderer = sprite;
        item.Add(field);
        engine.WithScene("test", () => [item]).Load("test");
        return (engine, sprite, field);
    }

    /// <summary>
    /// The first entry is read before any step, so asking for n frames steps the engine n - 1
    /// times.
    /// </summary>
    private static List<float> Alphas(EngineFixture engine, SpriteView sprite, int frames, float delta = EngineFixture.FrameDelta)
    {
        var seen = new List<float> { sprite.Color.A };
        for (var i = 1; i < frames; i++)
        {
            engine.Step(1, delta);
            seen.Add(sprite.Color.A);
        }
        return seen;
    }

    [Fact]
    public void With_the_defaults_each_fade_shows_101_values_a_frame_apart_with_one_frame_between()
    {
        var (engine, sprite, _) = Start(new ForceField());

        var alphas = Alphas(engine, sprite, 204);

        for (var i = 0; i <= 100; i++) Assert.Equal(i * 0.01f, alphas[i], 3);
        // The summed steps of 0.01 end just short of 1 and frame 101 repeats that value; the exact
        // 1 appears at frame 102, the first frame of the way down.
        Assert.True(alphas[100] < 1f);
        Assert.Equal(alphas[100], alphas[101]);
        Assert.Equal(1f, alphas[102]);
        for (var i = 0; i <= 100; i++) Assert.Equal(1f - i * 0.01f, alphas[102 + i], 3);
        Assert.True(alphas[202] > 0f);
        Assert.Equal(alphas[202], alphas[203]);
        Assert.Equal((0.2f, 0.6f, 1f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));
    }

    [Fact]
    public void A_narrow_pulse_counts_eleven_frames_each_way_and_holds_a_second_at_each_end()
    {
        var (engine, sprite, _) = Start(new ForceField { MinAlpha = 0.5f, MaxAlpha = 0.6f, WaitTime = 1 });

        // Tenth-second frames: 11 up, the top held for 10 frames, 11 down, the bottom held for 10.
        var alphas = Alphas(engine, sprite, 44, 0.1f);

        var rising = alphas.Take(11).ToList();
        Assert.Equal(0.5f, rising[0], 3);
        Assert.Equal(0.6f, rising[10], 2);
        Assert.Equal(rising.OrderBy(a => a), rising);
        // A wait of one second is ten frames of 0.1 s, indices 11 to 20, so index 21 is the first
        // value of the way down.
        Assert.All(alphas.Skip(11).Take(10), a => Assert.Equal(rising[10], a));
        Assert.Equal(0.6f, alphas[21], 3);
        Assert.Equal(0.5f, alphas[31], 2);
        Assert.All(alphas.Skip(32).Take(10), a => Assert.Equal(alphas[31], a));
        Assert.Equal(0.5f, alphas[42], 3);
    }

    [Fact]
    public void A_changed_wait_time_applies_from_the_next_hold()
    {
        var (engine, sprite, field) = Start(new ForceField { MinAlpha = 0.5f, MaxAlpha = 0.6f, WaitTime = 1 });
        engine.Step(25, 0.1f);

        // Frame 25 is on the way down; with no wait the bottom holds for frame 32 only and the rise starts at 33.
        field.WaitTime = 0;
        var alphas = Alphas(engine, sprite, 12, 0.1f);

        // The list begins at frame 25, so frame 33 sits at index 8.
        Assert.Equal([0.5f, 0.51f, 0.52f], alphas.Skip(33 - 25).Take(3).Select(a => MathF.Round(a, 3)));
    }

    [Fact]
    public void The_one_shot_fade_out_runs_from_1_to_0_and_marks_its_end()
    {
        var (engine, sprite, field) = Start(new ForceField { MinAlpha = 2, MaxAlpha = 1, WaitTime = 100 });

        field.StartSequence(field.Fadeout());
        Assert.False(field.loop_finished);
        // No frame has been stepped since the call, so the fade's first value must be in place as
        // soon as StartSequence returns.
        Assert.Equal(1f, sprite.Color.A);
        engine.Step(101);

        Assert.True(field.loop_finished);
        Assert.InRange(sprite.Color.A, 0f, 0.011f);
    }
}
