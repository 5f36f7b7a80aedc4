/*
 * Mixes known voices into plain sample buffers, with no audio device, and checks the limiter, the
 * headroom and the life of a voice. Each test starts voices by number on its own Mixer, calls Mix
 * to advance them by the buffer's length, then reads the samples or the mixer's state.
 */
using Pelorith.Desktop.Sound;

namespace Pelorith.Tests.Desktop;

public sealed class MixerTests
{
    private const int Second = SoundSynth.SampleRate;

    [Fact]
    public void Twenty_loud_effects_at_once_never_reach_full_scale()
    {
        var mixer = new Mixer(Second);
        var names = SoundSynth.Names.ToArray();
        // Looping keeps all twenty voices sounding for the whole buffer, and the rates 0.9, 1.0
        // and 1.1 keep repeats of one clip from staying in step.
        for (var voice = 0; voice < 20; voice++)
            mixer.Start(voice, SoundSynth.Render(names[voice % names.Length]), 1f, 0.9f + voice % 3 * 0.1f, loop: true);

        var mixed = new short[Second * 2];
        mixer.Mix(mixed);

        // The cast to int comes first because Math.Abs throws on the lowest short, -32768.
        var peak = mixed.Max(sample => Math.Abs((int)sample));
        Assert.True(peak <= Mixer.Ceiling * short.MaxValue + 1, $"peak {peak}");
        Assert.True(peak > 0.5f * short.MaxValue, $"the mix is far too quiet: peak {peak}");
        Assert.True(mixer.LimiterGain < 1f);
    }

    [Fact]
    public void One_effect_passes_the_headroom_untouched_and_ends_with_its_clip()
    {
        var mixer = new Mixer(Second);
        var pcm = new short[100];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(i % 2 == 0 ? 20000 : -20000);
        mixer.Start(1, pcm, 1f, 1f, loop: false);

        var mixed = new short[120];
        mixer.Mix(mixed);

        Assert.InRange(mixed[0], 20000 * Mixer.Headroom - 2, 20000 * Mixer.Headroom + 2);
        Assert.InRange(mixed[1], -20000 * Mixer.Headroom - 2, -20000 * Mixer.Headroom + 2);
        Assert.Equal(0, mixed[110]);
        Assert.Equal((0, 1f), (mixer.Count, mixer.LimiterGain));
    }

    [Fact]
    public void A_voice_at_twice_the_rate_ends_in_half_the_time_a_looped_one_goes_on_until_stopped()
    {
        var mixer = new Mixer(Second);
        var clip = Enumerable.Repeat((short)8000, 200).ToArray();
        mixer.Start(1, clip, 1f, 2f, loop: false);
        mixer.Start(2, clip, 0.5f, 1f, loop: true);

        // At rate 2 the 200 samples are used up after 100 output samples, so 101 is just enough to
        // see voice 1 gone.
        mixer.Mix(new short[101]);
        var afterHalf = (mixer.IsPlaying(1), mixer.IsPlaying(2));
        mixer.Mix(new short[1000]);
        mixer.Stop(2);

        Assert.Equal((false, true), afterHalf);
        Assert.Equal(0, mixer.Count);
    }
}
