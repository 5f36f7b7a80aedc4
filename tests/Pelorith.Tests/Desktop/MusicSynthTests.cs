/*
 * Checks the synthesized music loops for length, loudness, a smooth loop point and repeatability.
 * The theory and the distinctness test share one set of rendered loops, Rendered, and compare
 * loudness through Rms, while the last test asks a silent SoundOutput for a length.
 */
using Pelorith.Desktop.Sound;
using Pelorith.Engine.Services;

namespace Pelorith.Tests.Desktop;

public class MusicSynthTests
{
    /// <summary>
    /// Static and lazy, so the costly rendering happens once, in parallel, although xUnit makes a
    /// new instance of the class for each case.
    /// </summary>
    private static readonly Lazy<Dictionary<string, short[]>> Rendered = new(() => MusicSynth.Names.AsParallel().ToDictionary(n => n, MusicSynth.Render));

    public static TheoryData<string> Names() => [.. MusicSynth.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void EachLoopRunsOverAMinuteAtASteadyLevelAndMeetsItselfAtTheLoopPoint(string name)
    {
        var pcm = Rendered.Value[name];

        Assert.Equal(MusicSynth.SecondsOf(name), pcm.Length / (float)SoundSynth.SampleRate, 2);
        Assert.InRange(pcm.Length / (float)SoundSynth.SampleRate, 60f, 120f);
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)) / (float)short.MaxValue, 0.7f, 0.85f);
        Assert.True(Math.Abs(pcm[^1] - pcm[0]) < 2000, "the loop point clicks");
        // No stretch of silence and no stretch at full blast: every ten seconds carry music at a similar loudness.
        var windows = Enumerable.Range(0, pcm.Length / (10 * SoundSynth.SampleRate)).Select(w => Rms(pcm.AsSpan(w * 10 * SoundSynth.SampleRate, 10 * SoundSynth.SampleRate))).ToList();
        Assert.All(windows, rms => Assert.InRange(rms, 0.05, 0.35));
    }

    [Fact]
    public void TheLoopsAreDistinctAndTheirNamesAreTheGamesMusicNames()
    {
        Assert.Equal(["musicMenu", "musicLevel", "musicTutorial"], MusicSynth.Names);
        // Loops count as distinct when the loudness of their first 20 seconds differs, which is
        // cheaper than comparing samples.
        Assert.Equal(3, Rendered.Value.Values.Select(p => Rms(p.AsSpan(0, SoundSynth.SampleRate * 20))).Distinct().Count());
        Assert.Equal(Rendered.Value["musicTutorial"], MusicSynth.Render("musicTutorial"));
    }

    [Fact]
    public void ASilentOutputKnowsTheMusicLengthsWithoutMakingTheMusic()
    {
        using var output = new SoundOutput(new CapturingLog(), silent: true);

        Assert.Equal(MusicSynth.SecondsOf("musicLevel"), output.LengthOf("musicLevel"));
    }

    /// <summary>
    /// Root mean square with full scale as 1, so a constant 16384 gives 0.5. An empty span would
    /// give NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (s / 32768.0) * (s / 32768.0);
        return Math.Sqrt(sum / samples.Length);
    }
}
