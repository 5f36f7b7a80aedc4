namespace Pelorith.Desktop.Sound;

/// <summary>The game's sound effects, synthesised into 16-bit mono PCM; the same name always gives the same samples.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Every effect this synthesiser knows, by the clip name level data uses.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "collect", "hit", "missileLaunch", "beam", "mineExplosion", "enemyDeath",
        "shieldExplosion", "buttonClick", "powerUpOn", "powerUpOff",
    ];

    public static bool Knows(string name) => Names.Contains(name);

    /// <summary>Renders an effect; throws for a name it does not know.</summary>
    public static short[] Render(string name) => name switch
    {
        "collect" => Collect(),
        "hit" => Hit(),
        "missileLaunch" => MissileLaunch(),
        "beam" => Beam(),
        "mineExplosion" => Explosion(1.1f, 70f, 3200f, 1),
        "enemyDeath" => EnemyDeath(),
        "shieldExplosion" => ShieldExplosion(),
        "buttonClick" => ButtonClick(),
        "powerUpOn" => Arpeggio([523.25f, 659.25f, 783.99f, 1046.5f], 2),
        "powerUpOff" => Arpeggio([1046.5f, 783.99f, 622.25f, 392f], 3),
        _ => throw new ArgumentException($"No sound effect is called \"{name}\".", nameof(name)),
    };

    // Two bright notes a fifth apart with a soft octave shimmer: the pickup chime.
    private static short[] Collect()
    {
        var buffer = new SynthBuffer(0.42f, 4);
        buffer.Tone(0, 0.16f, _ => 1318.5f, Waveform.Triangle, 0.6f, 0.004f, 0.07f);
        buffer.Tone(0.07f, 0.35f, t => 1975.5f * (1 + 0.004f * MathF.Sin(t * 40)), Waveform.Triangle, 0.6f, 0.004f, 0.12f);
        buffer.Tone(0.07f, 0.35f, _ => 3951f, Waveform.Sine, 0.18f, 0.004f, 0.08f);
        return buffer.ToPcm(0.7f);
    }

    // A falling thump under a short crack of noise.
    private static short[] Hit()
    {
        var buffer = new SynthBuffer(0.25f, 5);
        buffer.Tone(0, 0.22f, t => 60 + 180 * MathF.Exp(-t * 30), Waveform.Sine, 1f, 0.002f, 0.07f);
        buffer.Tone(0, 0.12f, t => 320 * MathF.Exp(-t * 8), Waveform.Square, 0.25f, 0.001f, 0.03f, 1800f);
        buffer.Noise(0, 0.09f, t => 4000 * MathF.Exp(-t * 25) + 400, 0.7f, 0.001f, 0.025f);
        return buffer.ToPcm();
    }

    // A rising whoosh of band-passed noise over a climbing motor buzz.
    private static short[] MissileLaunch()
    {
        var buffer = new SynthBuffer(0.55f, 6);
        buffer.Noise(0, 0.55f, t => 500 + 5200 * t, 0.9f, 0.03f, 0.3f, bandPass: true, resonance: 0.25f);
        buffer.Noise(0, 0.5f, _ => 700, 0.6f, 0.02f, 0.2f);
        buffer.Tone(0, 0.5f, t => 110 + 380 * t, Waveform.Saw, 0.25f, 0.02f, 0.25f, 1500f);
        buffer.Noise(0, 0.08f, _ => 900, 0.5f, 0.001f, 0.03f);
        return buffer.ToPcm(0.75f);
    }

    // A plasma zap: two detuned square waves diving in pitch, with a fizz of high noise.
    private static short[] Beam()
    {
        var buffer = new SynthBuffer(0.32f, 7);
        buffer.Tone(0, 0.3f, t => 300 + 1700 * MathF.Exp(-t * 14), Waveform.Square, 0.45f, 0.002f, 0.12f, 5000f);
        buffer.Tone(0, 0.3f, t => 1.012f * (300 + 1700 * MathF.Exp(-t * 14)), Waveform.Saw, 0.3f, 0.002f, 0.1f, 4000f);
        buffer.Noise(0, 0.12f, _ => 6000, 0.25f, 0.001f, 0.04f, bandPass: true);
        return buffer.ToPcm(0.7f);
    }

    // Low-passed noise whose cutoff falls as it fades, over a sub-bass boom: reads as a blast, not a hiss.
    private static short[] Explosion(float seconds, float boom, float brightness, int seed)
    {
        var buffer = new SynthBuffer(seconds, seed);
        buffer.Noise(0, seconds, t => 150 + brightness * MathF.Exp(-t * 5), 1.6f, 0.003f, seconds * 0.3f, resonance: 1.1f);
        buffer.Noise(0, seconds * 0.5f, t => 90 + 500 * MathF.Exp(-t * 4), 1.2f, 0.01f, seconds * 0.25f, resonance: 0.6f);
        buffer.Tone(0, seconds, t => boom * (0.5f + 0.5f * MathF.Exp(-t * 6)), Waveform.Sine, 0.9f, 0.004f, seconds * 0.28f);
        return buffer.ToPcm(0.85f);
    }

    // A shorter, crunchier blast with a falling tone, so kills stand apart from mines.
    private static short[] EnemyDeath()
    {
        var buffer = new SynthBuffer(0.7f, 8);
        buffer.Noise(0, 0.7f, t => 250 + 4500 * MathF.Exp(-t * 7), 1.4f, 0.002f, 0.16f, resonance: 0.9f);
        buffer.Tone(0, 0.45f, t => 520 * MathF.Exp(-t * 5), Waveform.Square, 0.3f, 0.002f, 0.12f, 2500f);
        buffer.Tone(0, 0.6f, t => 55 + 60 * MathF.Exp(-t * 10), Waveform.Sine, 0.8f, 0.003f, 0.15f);
        return buffer.ToPcm(0.8f);
    }

    // A charge that swells upward, then a bright ring and a deep blast.
    private static short[] ShieldExplosion()
    {
        var buffer = new SynthBuffer(1.3f, 9);
        buffer.Tone(0, 0.3f, t => 200 + 1400 * t * t * 10, Waveform.Saw, 0.25f, 0.25f, 0.05f, 3000f);
        buffer.Tone(0.26f, 1.0f, t => 880 * (1 + 0.01f * MathF.Sin(t * 35)), Waveform.Triangle, 0.35f, 0.005f, 0.3f);
        buffer.Tone(0.26f, 1.0f, t => 1324 * (1 + 0.01f * MathF.Sin(t * 29)), Waveform.Sine, 0.25f, 0.005f, 0.25f);
        buffer.Noise(0.26f, 1.04f, t => 200 + 6000 * MathF.Exp(-t * 4), 1.3f, 0.004f, 0.3f, resonance: 1f);
        buffer.Tone(0.26f, 1.0f, t => 45 + 50 * MathF.Exp(-t * 5), Waveform.Sine, 0.9f, 0.004f, 0.35f);
        return buffer.ToPcm(0.85f);
    }

    // A crisp tick: a very short tone with a click of noise on top.
    private static short[] ButtonClick()
    {
        var buffer = new SynthBuffer(0.06f, 10);
        buffer.Tone(0, 0.06f, t => 1400 - 4000 * t, Waveform.Sine, 0.8f, 0.0005f, 0.015f);
        buffer.Noise(0, 0.012f, _ => 5000, 0.4f, 0.0003f, 0.003f, bandPass: true);
        return buffer.ToPcm(0.6f);
    }

    // Quick notes, each a soft square through a closing filter, with a sine an octave up for sparkle.
    private static short[] Arpeggio(float[] notes, int seed)
    {
        const float step = 0.07f;
        var buffer = new SynthBuffer(step * notes.Length + 0.25f, seed);
        for (var i = 0; i < notes.Length; i++)
        {
            var note = notes[i];
            var length = i == notes.Length - 1 ? 0.3f : step * 1.6f;
            buffer.Tone(i * step, length, _ => note, Waveform.Square, 0.35f, 0.003f, 0.08f, 2600f);
            buffer.Tone(i * step, length, _ => note * 2, Waveform.Sine, 0.2f, 0.003f, 0.06f);
        }
        return buffer.ToPcm(0.7f);
    }
}
