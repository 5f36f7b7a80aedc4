/*
 * Checks fader, whose FaderOut plays a sound and sets the sprite to full alpha, then lowers it
 * frame by frame until the resting alpha returns. Tests build a target in the fixture's scene,
 * call FaderOut and advance time by hand with EngineFixture.Step. The constructor installs an
 * AudioRecorder as the audio output, so the plays can be read back afterwards.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

public sealed class FaderTests
{
    // 1 down by 0.1 a frame; the tenth value is a running float sum just under 0.1.
    private static readonly float[] FadeAlphas = [1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f];

    private readonly EngineFixture _fixture = new();
    private readonly AudioRecorder _output = new();

    public FaderTests() => _fixture.Runtime.Audio.Output = _output;

    [Fact]
    public void A_hit_sounds_and_fades_the_alpha_over_ten_frames_then_restores_the_resting_alpha()
    {
        var (hit, sprite) = Target(restingAlpha: 0f);

        var seen = new List<float>();
        hit.FaderOut();
        // The first value is read before any step, as the hit itself sets alpha 1. Nine steps give
        // the other nine values, and the eleventh frame brings the resting alpha back.
        seen.Add(sprite.Color.A);
        for (var frame = 2; frame <= 10; frame++)
        {
            _fixture.Step();
            seen.Add(sprite.Color.A);
        }
        _fixture.Step();
        var rested = sprite.Color;
        // Once rested, the fader must leave the sprite alone: a foreign alpha of 0.5 has to
        // survive three more frames.
        sprite.Color = sprite.Color.WithAlpha(0.5f);
        _fixture.Step(3);

        Assert.Equal(FadeAlphas, Rounded(seen));
        Assert.True(seen[9] is < 0.1f and > 0.0999f);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0f), rested);
        Assert.Equal(0.5f, sprite.Color.A);
        Assert.Equal("hit", Assert.Single(_output.Played).Clip);
    }

    [Fact]
    public void A_second_hit_during_a_fade_starts_a_new_fade_from_full_alpha_and_rests_after_it()
    {
        var (hit, sprite) = Target(restingAlpha: 0f);
        hit.FaderOut();
        // Four steps take the first fade to about 0.6, so the second hit lands in mid-fade. The
        // final 0 shows that this 0.6 was not taken for the resting alpha.
        _fixture.Step(4);

        hit.FaderOut();
        var seen = new List<float> { sprite.Color.A };
        for (var frame = 2; frame <= 10; frame++)
        {
            _fixture.Step();
            seen.Add(sprite.Color.A);
        }

        _fixture.Step();

        Assert.Equal(FadeAlphas, Rounded(seen));
        Assert.Equal(0f, sprite.Color.A);
        Assert.Equal(2, _output.Played.Count);
    }

    [Fact]
    public void Later_hits_flash_on_the_fades_of_ended_ones_without_garbage()
    {
        // The recorder stores each play, which could count as garbage of the measured code.
        _fixture.Runtime.Audio.Output = null;
        var (hit, sprite) = Target(restingAlpha: 0f);
        var flashes = new List<float>(8);
        void OverlappingHits()
        {
            hit.FaderOut();
            _fixture.Step(3);
            hit.FaderOut();
            flashes.Add(sprite.Color.A);
            // Twelve steps outlast a ten-frame fade, so both fades have ended before the next
            // round.
            _fixture.Step(12);
        }
        // An unmeasured first round creates the fades that the measured one must reuse.
        OverlappingHits();

        Assert.Equal(0, Allocations.Of(OverlappingHits));
        Assert.All(flashes, alpha => Assert.Equal(1f, alpha));
        Assert.Equal(0f, sprite.Color.A);
    }

    [Fact]
    public void Reports_a_missing_sprite_or_sound_and_still_takes_hits()
    {
        var target = _fixture.Scene.Create("Rock");
        var hit = target.Add(new fader());

        hit.FaderOut();
        _fixture.Step(12);

        Assert.Equal(["fader on Rock: incorrect Sprite_renderer: none; hits do not flash", "fader on Rock: incorrect sfx: none; hits make no sound"], _fixture.Log.Errors);
    }

    private (fader Hit, SpriteView Sprite) Target(float restingAlpha)
    {
        var target = _fixture.Scene.Create("Enemy");
        var sprite = target.Add(new SpriteView { Sprite = "enemy_flash", Color = new Color(1, 0.5f, 0.25f, restingAlpha) });
        var sound = target.Add(new AudioSource { Clip = new AudioClip("hit") });
        return (target.Add(new fader { Sprite_renderer = sprite, sfx = sound }), sprite);
    }

    /// <summary>
    /// Four decimals remove the drift of repeated float subtraction, so the values can equal the
    /// literals.
    /// </summary>
    private static float[] Rounded(List<float> alphas) => [.. alphas.Select(a => MathF.Round(a, 4))];
}
