/*
 * Renders the synthesized effects and measures their samples directly: length, peak, quiet ends,
 * repeatability and bass. Names feeds the theory so that a new effect is checked without further
 * work, and LowShare supplies the bass measure.
 */
using Pelorith.Desktop.Sound;

namespace Pelorith.Tests.Desktop;

public class SoundSynthTests
{
    public static TheoryData<string> Names() => [.. SoundSynth.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryEffectIsShortLoudAndClickFree(string name)
    {
        var pcm = SoundSynth.Render(name);

        var seconds = pcm.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.03f, 1.5f);
        var peak = pcm.Max(s => Math.Abs((int)s)) / (float)short.MaxValue;
        Assert.InRange(peak, 0.5f, 0.9f);
        // The start may be louder than the end, 2000 against 100, which leaves room for a sharp
        // attack while the tail must fade almost to nothing.
        Assert.True(Math.Abs((int)pcm[0]) < 2000, "starts with a click");
        Assert.True(Math.Abs((int)pcm[^1]) < 100, "ends with a click");
    }

    [Fact]
    public void EffectsAreDistinctAndRepeatable()
    {
        var rendered = SoundSynth.Names.Select(SoundSynth.Render).ToList();

        // Arrays compare by reference, so Distinct would find even identical clips different;
        // their bytes are turned into strings to compare by content.
        Assert.Equal(rendered.Count, rendered.Select(p => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(p.AsSpan()))).Distinct().Count());
        Assert.Equal(rendered[4], SoundSynth.Render(SoundSynth.Names[4]));
    }

    [Fact]
    public void ExplosionsCarryMoreBassThanTheClick()
    {
        Assert.True(LowShare(SoundSynth.Render("mineExplosion")) > 2 * LowShare(SoundSynth.Render("buttonClick")));
    }

    [Fact]
    public void AnUnknownEffectIsAnError()
    {
        var error = Assert.Throws<ArgumentException>(() => SoundSynth.Render("kaboom"));
        Assert.Contains("kaboom", error.Message);
    }

    // The share of energy a 200 Hz low-pass keeps: a crude but sufficient bass measure.
    private static double LowShare(short[] pcm)
    {
        double low = 0, all = 0, y = 0;
        // Coefficient of a one-pole filter: each step moves y this fraction of the way to the
        // sample. At 48000 samples a second it would be about 0.026.
        var a = 1 - Math.Exp(-2 * Math.PI * 200 / SoundSynth.SampleRate);
        foreach (var s in pcm)
        {
            y += a * (s - y);
            low += y * y;
            all += (double)s * s;
        }
        // A ratio, so the loudness of a clip cancels out. A clip of pure silence would give NaN.
        return low / all;
    }
}
