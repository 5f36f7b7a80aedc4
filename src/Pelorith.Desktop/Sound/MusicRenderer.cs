/*
 * Turns a track's chords and step patterns into samples by walking it bar by bar and adding each
 * part's notes to one of two float buffers. The instrument methods hand a per-sample function to
 * the private Render, which calls it in time order and sums the results in place, so oscillator
 * phases and filters can carry state between samples. After the last bar the order is fixed: echo
 * the wet buffer, add it to the dry one, fold the tail onto the start, then let ToPcm level the
 * finished loop.
 */
namespace Pelorith.Desktop.Sound;

/// <summary>
/// Renders a <see cref="MusicTrack"/> into 16-bit mono PCM that loops without a seam: the release and echo
/// tails that run past the last bar are folded back onto the first, so the loop point sounds like any bar line.
/// Plucked and bell parts go through an echo; pad, bass and drums stay dry.
/// </summary>
public static class MusicRenderer
{
    private const int Rate = SoundSynth.SampleRate;
    /// <summary>
    /// Room past the last bar for pad releases, late bells and echoes; whatever would ring longer
    /// is cut off.
    /// </summary>
    private const float TailSeconds = 3f;
    private const float EchoFeedback = 0.32f;

    /// <summary>
    /// A step pattern needs at least eight entries when its part plays. The same track and seed
    /// give the same samples, as the seed drives the only randomness, the drum noise.
    /// </summary>
    public static short[] Render(MusicTrack track, int seed)
    {
        // For example, 32 bars at 112 beats a minute last 68.57 s, about 3,024,000 samples.
        var loop = (int)MathF.Round(track.Seconds * Rate);
        var dry = new float[loop + (int)(TailSeconds * Rate)];
        var wet = new float[dry.Length];
        // Snares and hats draw from this one sequence, so adding or reordering drum calls changes
        // the noise of later hits.
        var random = new Random(seed);
        var eighth = track.BeatSeconds / 2;
        for (var b = 0; b < track.Bars.Count; b++)
        {
            var bar = track.Bars[b];
            var start = b * track.BarSeconds;
            var chord = bar.Chord;
            if (bar.Layers.HasFlag(MusicLayers.Pad))
                foreach (var tone in chord.Tones) Pad(dry, start, track.BarSeconds, Hertz(tone), track.Brightness);
            for (var step = 0; step < 8; step++)
            {
                var at = start + step * eighth;
                // Rest is int.MinValue, so it must be ruled out before any note arithmetic, where
                // it would give a nonsense pitch or a negative index.
                if (bar.Layers.HasFlag(MusicLayers.Bass) && track.BassSteps[step] != MusicTrack.Rest)
                    Bass(dry, at, eighth * 0.92f, Hertz(chord.Root + track.BassSteps[step]));
                if (bar.Layers.HasFlag(MusicLayers.Arpeggio) && track.ArpeggioSteps[step] != MusicTrack.Rest)
                    Pluck(wet, at, Hertz(ToneAt(chord, track.ArpeggioSteps[step]) + 12), track.Brightness, step % 2 == 0 ? 1f : 0.75f);
                if (bar.Layers.HasFlag(MusicLayers.Hats)) Hat(dry, at, random, step % 2 == 1 ? 1f : 0.6f);
            }
            if (bar.Layers.HasFlag(MusicLayers.Bell))
            {
                // Two bell notes a bar, walking the chord's upper tones so the tune changes with the harmony.
                Bell(wet, start, Hertz(ToneAt(chord, chord.Tones.Length - 1 - b % 2) + 12));
                // In bar 0 an Am chord (57, 60, 64) rings 76, then 72. The first bell alternates
                // between the top two tones, so a chord needs at least two.
                Bell(wet, start + 2.5f * track.BeatSeconds, Hertz(ToneAt(chord, (b + 1) % chord.Tones.Length) + 12));
            }
            if (bar.Layers.HasFlag(MusicLayers.Kick))
            {
                Kick(dry, start);
                Kick(dry, start + 2 * track.BeatSeconds);
                // Odd bars add a softer kick half a beat before the next bar line.
                if (b % 2 == 1) Kick(dry, start + 3.5f * track.BeatSeconds, 0.6f);
            }
            if (bar.Layers.HasFlag(MusicLayers.Snare))
            {
                Snare(dry, start + track.BeatSeconds, random);
                Snare(dry, start + 3 * track.BeatSeconds, random);
            }
        }
        // Must run before the buffers are joined, or the pad, bass and drums would echo too.
        Echo(wet, (int)(track.BeatSeconds * 0.75f * Rate));
        for (var i = 0; i < dry.Length; i++) dry[i] += wet[i];
        // Moves each tail sample back by exactly one loop. This keeps the whole tail only when the
        // loop is at least as long as the tail.
        for (var i = loop; i < dry.Length; i++) dry[i - loop] += dry[i];
        return ToPcm(dry, loop);
    }

    public static float Hertz(int midiNote) => 440f * MathF.Pow(2, (midiNote - 69) / 12f);

    /// <summary>
    /// Index 4 in a three-tone chord gives tone 1 plus 12 semitones. The index must not be
    /// negative.
    /// </summary>
    private static int ToneAt(Chord chord, int index) => chord.Tones[index % chord.Tones.Length] + 12 * (index / chord.Tones.Length);

    // Two detuned saws and a sine an octave down through a slowly breathing low-pass: a warm, wide chord bed.
    private static void Pad(float[] into, float start, float length, float frequency, float brightness)
    {
        const float attack = 0.35f;
        const float release = 0.9f;
        var filter = new StateVariableFilter();
        // Different starting phases keep the oscillators from beginning each note in step.
        double a = 0, b = 0.37, c = 0.71;
        Render(into, start, length + release, (t, i) =>
        {
            a = Advance(a, frequency * 0.997f);
            b = Advance(b, frequency * 1.003f);
            c = Advance(c, frequency * 0.5f);
            var raw = 0.5f * (Saw(a) + Saw(b)) + 0.6f * MathF.Sin((float)c * MathF.Tau);
            // Uses time in the track, not in the note, so the sweep runs on across bar lines and a
            // chord's tones move together. It spans 300 to 1000 Hz, times brightness.
            var cutoff = brightness * (650 + 350 * MathF.Sin((start + t) * 0.7f));
            // The release overlaps the next bar's pad and has fallen to about 4% when the note is
            // cut.
            var envelope = MathF.Min(1, t / attack) * (t > length ? MathF.Exp(-(t - length) / (release * 0.3f)) : 1);
            return filter.LowPass(raw, cutoff, 0.9f) * 0.075f * envelope;
        });
    }

    private static void Bass(float[] into, float start, float length, float frequency)
    {
        var filter = new StateVariableFilter();
        double phase = 0;
        Render(into, start, length + 0.03f, (t, i) =>
        {
            phase = Advance(phase, frequency);
            var raw = MathF.Sin((float)phase * MathF.Tau) + 0.35f * Saw(phase);
            // Drops from full level towards 55% after a 5 ms attack, then fades to zero by the
            // note's end.
            var envelope = MathF.Min(1, t / 0.005f) * (0.55f + 0.45f * MathF.Exp(-t / 0.12f)) * Release(t, length, 0.03f);
            return filter.LowPass(raw, 520, 0.8f) * 0.3f * envelope;
        });
    }

    private static void Pluck(float[] into, float start, float frequency, float brightness, float accent)
    {
        var filter = new StateVariableFilter();
        double phase = 0;
        Render(into, start, 0.5f, (t, i) =>
        {
            phase = Advance(phase, frequency);
            var p = (float)phase;
            var raw = (1 - 4 * MathF.Abs(p - 0.5f)) + 0.25f * MathF.Tanh(4 * MathF.Sin(p * MathF.Tau));
            var envelope = MathF.Min(1, t / 0.003f) * MathF.Exp(-t / 0.16f) * Release(t, 0.5f, 0.05f);
            return filter.LowPass(raw, brightness * (1200 + 2400 * MathF.Exp(-t * 12)), 0.9f) * 0.15f * accent * envelope;
        });
    }

    // A sine with a quiet octave and a slightly sharp twelfth: the soft chime that carries the tune.
    private static void Bell(float[] into, float start, float frequency)
    {
        double a = 0, b = 0, c = 0;
        Render(into, start, 2.4f, (t, i) =>
        {
            a = Advance(a, frequency);
            b = Advance(b, frequency * 2);
            c = Advance(c, frequency * 3.01f);
            var raw = MathF.Sin((float)a * MathF.Tau) + 0.3f * MathF.Sin((float)b * MathF.Tau) * MathF.Exp(-t / 0.4f) + 0.08f * MathF.Sin((float)c * MathF.Tau) * MathF.Exp(-t / 0.2f);
            return raw * 0.12f * MathF.Min(1, t / 0.008f) * MathF.Exp(-t / 0.85f) * Release(t, 2.4f, 0.2f);
        });
    }

    private static void Kick(float[] into, float start, float gain = 1f)
    {
        double phase = 0;
        Render(into, start, 0.32f, (t, i) =>
        {
            // The pitch dives from 141 Hz towards 46 Hz, which gives the thump.
            phase = Advance(phase, 46 + 95 * MathF.Exp(-t * 32));
            return MathF.Sin((float)phase * MathF.Tau) * 0.42f * gain * MathF.Min(1, t / 0.002f) * MathF.Exp(-t / 0.11f) * Release(t, 0.32f, 0.05f);
        });
    }

    private static void Snare(float[] into, float start, Random random)
    {
        var filter = new StateVariableFilter();
        double phase = 0;
        Render(into, start, 0.22f, (t, i) =>
        {
            phase = Advance(phase, 185);
            var noise = filter.BandPass((float)(random.NextDouble() * 2 - 1), 1900, 0.9f) * MathF.Exp(-t / 0.065f);
            var body = MathF.Sin((float)phase * MathF.Tau) * MathF.Exp(-t / 0.04f);
            return (0.2f * noise + 0.09f * body) * MathF.Min(1, t / 0.001f) * Release(t, 0.22f, 0.04f);
        });
    }

    private static void Hat(float[] into, float start, Random random, float accent)
    {
        var filter = new StateVariableFilter();
        Render(into, start, 0.07f, (t, i) =>
        {
            var noise = filter.BandPass((float)(random.NextDouble() * 2 - 1), 6500, 0.6f);
            return noise * 0.045f * accent * MathF.Exp(-t / 0.022f) * Release(t, 0.07f, 0.02f);
        });
    }

    private static void Echo(float[] buffer, int delay)
    {
        // Works in place and must run forwards: the earlier sample already holds its own echoes,
        // so repeats fall to 0.32, 0.10, 0.03 and so on.
        for (var i = delay; i < buffer.Length; i++) buffer[i] += buffer[i - delay] * EchoFeedback;
    }

    /// <summary>
    /// Adds to what is there, so notes can overlap, and stops at the buffer's end. The start must
    /// not be negative.
    /// </summary>
    private static void Render(float[] into, float start, float length, Func<float, int, float> sample)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        for (var n = 0; n < count && first + n < into.Length; n++) into[first + n] += sample(n / (float)Rate, n);
    }

    private static double Advance(double phase, float frequency)
    {
        // Phase counts cycles and wraps into 0 to 1, so it stays precise however long the note.
        phase += frequency / Rate;
        return phase - Math.Floor(phase);
    }

    private static float Saw(double phase) => 2 * (float)phase - 1;

    /// <summary>
    /// Stays at 1, then falls in a straight line to 0 at the note's end: length 0.5 and release
    /// 0.05 give 0.5 at 0.475 s.
    /// </summary>
    private static float Release(float t, float length, float release) => Math.Clamp((length - t) / release, 0f, 1f);

    // A gentle soft clip keeps drum peaks from setting the level, then the loop is scaled to a steady peak.
    private static short[] ToPcm(float[] mix, int length)
    {
        // Measures only the loop, so the tail must already be folded in.
        var loudest = 0f;
        for (var i = 0; i < length; i++) loudest = MathF.Max(loudest, MathF.Abs(mix[i]));
        // Scales the loudest sample to 1.6 before the tanh; a silent mix gets 0 instead of a
        // division by zero.
        var drive = loudest > 0 ? 1.6f / loudest : 0;
        // Dividing by this puts the peak at 0.8 of full scale, while a sample at half the peak
        // comes out near 0.58, not 0.4.
        var norm = MathF.Tanh(1.6f);
        var pcm = new short[length];
        for (var i = 0; i < length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(MathF.Tanh(mix[i] * drive) / norm * 0.8f * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }
}
