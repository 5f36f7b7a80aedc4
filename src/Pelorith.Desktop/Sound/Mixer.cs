namespace Pelorith.Desktop.Sound;

/// <summary>
/// Mixes the playing voices into one mono stream. The sum passes a fixed headroom, then a limiter on the master
/// that lowers the gain at once whenever a sample would pass <see cref="Ceiling"/> and lets it recover over about a
/// tenth of a second, so any number of effects at once never clips. Voices play their clip at a rate (pitch
/// factor) with linear interpolation, and loop or end.
/// </summary>
public sealed class Mixer
{
    /// <summary>The master gain before the limiter: two full-scale effects at once pass untouched.</summary>
    public const float Headroom = 0.5f;

    /// <summary>No mixed sample leaves louder than this share of full scale.</summary>
    public const float Ceiling = 0.9f;

    private const float ReleaseSeconds = 0.1f;

    private readonly List<Voice> _voices = [];
    private readonly float _release;
    private float _gain = 1f;

    public Mixer(int sampleRate) => _release = 1f / MathF.Max(1f, ReleaseSeconds * sampleRate);

    /// <summary>Voices still playing.</summary>
    public int Count => _voices.Count;

    /// <summary>The limiter's gain after the last mixed sample: 1 when nothing needed taming.</summary>
    public float LimiterGain => _gain;

    /// <summary>Starts a clip on a voice; one already playing on that voice gives way.</summary>
    public void Start(int voice, short[] pcm, float volume, float rate, bool loop)
    {
        Stop(voice);
        if (pcm.Length == 0) return;
        var playbackRate = rate > 0 && float.IsFinite(rate) ? Math.Clamp(rate, 0.25f, 4f) : 1f;
        _voices.Add(new Voice(voice, pcm, Volume(volume), playbackRate, loop));
    }

    public void Stop(int voice)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Id == voice) _voices.RemoveAt(i);
    }

    public void SetVolume(int voice, float volume)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) _voices[i].Volume = Volume(volume);
    }

    public bool IsPlaying(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return true;
        return false;
    }

    /// <summary>Fills the buffer with the next samples of the mix; voices that end are dropped.</summary>
    public void Mix(Span<short> output)
    {
        for (var n = 0; n < output.Length; n++)
        {
            var sum = 0f;
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                var voice = _voices[i];
                sum += voice.Next() * voice.Volume;
                if (voice.Ended) _voices.RemoveAt(i);
            }
            output[n] = Limit(sum * Headroom);
        }
    }

    private short Limit(float sample)
    {
        var level = MathF.Abs(sample);
        if (level * _gain > Ceiling) _gain = Ceiling / level;
        var limited = sample * _gain;
        _gain += (1f - _gain) * _release;
        return (short)(Math.Clamp(limited, -1f, 1f) * short.MaxValue);
    }

    private static float Volume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private sealed class Voice(int id, short[] pcm, float volume, float rate, bool loop)
    {
        private const float Scale = 1f / 32768f;

        private double _position;

        public int Id { get; } = id;

        public float Volume { get; set; } = volume;

        public bool Ended { get; private set; }

        public float Next()
        {
            var index = (int)_position;
            var fraction = (float)(_position - index);
            var next = index + 1 < pcm.Length ? pcm[index + 1] : loop ? pcm[0] : (short)0;
            var value = (pcm[index] + (next - pcm[index]) * fraction) * Scale;
            _position += rate;
            if (_position >= pcm.Length)
            {
                if (loop) _position %= pcm.Length;
                else Ended = true;
            }
            return value;
        }
    }
}
