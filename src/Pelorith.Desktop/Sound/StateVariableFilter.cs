namespace Pelorith.Desktop.Sound;

/// <summary>A Chamberlin state-variable filter; its cutoff may change every sample for sweeps.</summary>
public struct StateVariableFilter
{
    // The Chamberlin form is stable only well below the Nyquist rate, so cutoffs are kept under a sixth of the rate.
    private const float MaxCutoff = SoundSynth.SampleRate / 6.5f;

    private float _low;
    private float _band;

    public float LowPass(float input, float cutoff, float damping)
    {
        Run(input, cutoff, damping);
        return _low;
    }

    public float BandPass(float input, float cutoff, float damping)
    {
        Run(input, cutoff, damping);
        return _band;
    }

    private void Run(float input, float cutoff, float damping)
    {
        var f = 2 * MathF.Sin(MathF.PI * Math.Clamp(cutoff, 20f, MaxCutoff) / SoundSynth.SampleRate);
        _low += f * _band;
        var high = input - _low - damping * _band;
        _band += f * high;
    }
}
