/*
 * Exercises SoundOutput with and without a device, reading its messages back from a CapturingLog.
 * The silent tests give the same result on any machine; the last one accepts either a working
 * device or a fall back to silence.
 */
using Pelorith.Desktop.Sound;
using Pelorith.Engine.Audio;

namespace Pelorith.Tests.Desktop;

public class SoundOutputTests
{
    private readonly CapturingLog _log = new();

    [Fact]
    public void ASilentOutputStillKnowsClipLengths()
    {
        using var output = new SoundOutput(_log, silent: true);

        Assert.Equal(SoundSynth.Render("mineExplosion").Length / (float)SoundSynth.SampleRate, output.LengthOf("mineExplosion"), 4);
        output.Play(new AudioPlay(1, "hit", 1, 1, false, 0));
        output.SetVolume(1, 0.5f);
        output.Stop(1);
        Assert.True(_log.Contains("runs silently"));
    }

    [Fact]
    public void AnUnknownClipIsReportedOnceAndHasNoLength()
    {
        using var output = new SoundOutput(_log, silent: true);

        Assert.Equal(0f, output.LengthOf("laserz"));
        output.Play(new AudioPlay(1, "laserz", 1, 1, false, 0));

        // Both LengthOf and Play met the unknown name, yet a single error line may appear.
        Assert.Single(_log.Errors, line => line.Contains("\"laserz\" does not exist"));
    }

    [Fact]
    public void PlayingOnTheMachinesDeviceNeverThrows()
    {
        using var output = new SoundOutput(_log, silent: false);

        output.Play(new AudioPlay(1, "collect", 0.2f, 1.5f, false, 0));
        output.Play(new AudioPlay(2, "beam", 0.2f, 0.9f, true, 0));
        output.SetVolume(2, 0.1f);
        output.Stop(2);
        // Voice 99 was never started; stopping it must be harmless.
        output.Stop(99);

        // Reads as an implication: if the output went silent, it must have warned exactly once
        // that no device was found. With a device, nothing more is checked.
        Assert.True(!output.Silent || _log.Warnings.Count(line => line.Contains("No audio device")) == 1);
    }
}
