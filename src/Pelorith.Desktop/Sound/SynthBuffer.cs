namespace Pelorith.Desktop.Sound;

/// <summary>
/// A mono float buffer that effects are mixed into: swept tones and filtered noise, each shaped by an
/// attack and an exponential decay, then normalised and converted to 16-bit PCM.
/// </summary>
public sealed class SynthBuffer
{
    private readonly float[] _samples;
    private readonly Random _random;

    public SynthBuffer(float seconds, int seed)
    {
        _samples = new float[(int)(seconds * SoundSynth.SampleRate)];
        _random = new Random(seed);
    }

    public float Seconds => _samples.Length / (float)SoundSynth.SampleRate;

    /// <summary>Adds a tone from <paramref name="start"/> whose frequency follows <paramref name="frequency"/> (seconds since the tone began to hertz).</summary>
    public void Tone(float start, float length, Func<float, float> frequency, Waveform shape, float gain, float attack, float decay, float lowPass = 12000f)
    {
        var filter = new StateVariableFilter();
        var phase = 0.0;
        ForEach(start, length, (t, i) =>
        {
            phase += frequency(t) / SoundSynth.SampleRate;
            phase -= Math.Floor(phase);
            var value = Oscillator(shape, (float)phase);
            _samples[i] += filter.LowPass(value, lowPass, 0.7f) * gain * Envelope(t, length, attack, decay);
        });
    }

    /// <summary>
    /// Adds noise through a filter whose cutoff follows <paramref name="cutoff"/>; band-pass noise sounds like
    /// air, low-pass like rumble. Band-pass noise goes through a second low-pass an octave up, so no hiss rides above the band.
    /// </summary>
    public void Noise(float start, float length, Func<float, float> cutoff, float gain, float attack, float decay, bool bandPass = false, float resonance = 0.8f)
    {
        var filter = new StateVariableFilter();
        var smoothing = new StateVariableFilter();
        ForEach(start, length, (t, i) =>
        {
            var white = (float)(_random.NextDouble() * 2 - 1);
            var frequency = cutoff(t);
            var value = bandPass
                ? smoothing.LowPass(filter.BandPass(white, frequency, resonance), frequency * 2, 1f)
                : filter.LowPass(white, frequency, resonance);
            _samples[i] += value * gain * Envelope(t, length, attack, decay);
        });
    }

    /// <summary>Scales to <paramref name="peak"/>, fades the last milliseconds out so the end never clicks, and converts.</summary>
    public short[] ToPcm(float peak = 0.8f)
    {
        var loudest = 0f;
        foreach (var sample in _samples) loudest = MathF.Max(loudest, MathF.Abs(sample));
        var scale = loudest > 0 ? peak / loudest : 0;
        var fade = Math.Min(_samples.Length, SoundSynth.SampleRate / 200);
        var pcm = new short[_samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var tail = _samples.Length - i;
            var gain = tail < fade ? tail / (float)fade : 1f;
            pcm[i] = (short)Math.Clamp(MathF.Round(_samples[i] * scale * gain * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return pcm;
    }

    private void ForEach(float start, float length, Action<float, int> write)
    {
        var first = (int)(start * SoundSynth.SampleRate);
        var count = (int)(length * SoundSynth.SampleRate);
        for (var n = 0; n < count && first + n < _samples.Length; n++)
            write(n / (float)SoundSynth.SampleRate, first + n);
    }

    // A short linear attack avoids a click at the start; the release over the last 10 % keeps the end clean.
    private static float Envelope(float t, float length, float attack, float decay)
    {
        var rise = attack > 0 ? MathF.Min(1, t / attack) : 1;
        var fall = t > attack ? MathF.Exp(-(t - attack) / MathF.Max(1e-4f, decay)) : 1;
        var release = MathF.Min(1, (length - t) / MathF.Max(1e-4f, length * 0.1f));
        return rise * fall * release;
    }

    private static float Oscillator(Waveform shape, float phase) => shape switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Triangle => 1 - 4 * MathF.Abs(phase - 0.5f),
        Waveform.Square => MathF.Tanh(4 * MathF.Sin(phase * MathF.Tau)),
        _ => 2 * phase - 1,
    };
}
