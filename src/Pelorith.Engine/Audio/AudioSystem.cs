using Pelorith.Engine.Core;

namespace Pelorith.Engine.Audio;

/// <summary>
/// Starts and stops voices on the host's output and keeps the master, effects and music volumes. One per
/// runtime; voices run on real time, so a paused game (time scale 0) does not cut its sounds.
/// </summary>
public sealed class AudioSystem
{
    private readonly Time _time;
    private readonly List<Voice> _voices = [];
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private int _lastVoice;

    public AudioSystem(Time time) => _time = time;

    /// <summary>The host's mixer; with none, sources still keep their playing state but nothing sounds.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Scales every sound, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Clamp(value);
            ApplyVolumes();
        }
    }

    /// <summary>Scales every sound but music, from 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Clamp(value);
            ApplyVolumes();
        }
    }

    /// <summary>Scales music (sources marked as music) on top of the master volume, from 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp(value);
            ApplyVolumes();
        }
    }

    /// <summary>Starts a voice and returns its number; loops play until stopped.</summary>
    internal int Start(AudioSource owner, AudioClip clip, float volume, float pitch, bool loop)
    {
        Prune();
        var voice = ++_lastVoice;
        var now = _time.PreciseRealClock;
        var length = Output?.LengthOf(clip.Name) ?? 0f;
        var end = loop ? double.PositiveInfinity : now + length / MathF.Max(0.01f, MathF.Abs(pitch));
        volume = Clamp(volume);
        _voices.Add(new Voice(voice, owner, volume, owner.Music, end));
        Output?.Play(new AudioPlay(voice, clip.Name, FinalVolume(volume, owner.Music), pitch, loop, (float)now));
        return voice;
    }

    internal bool IsPlaying(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return _voices[i].End > _time.PreciseRealClock;
        return false;
    }

    internal void Stop(int voice)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id != voice) continue;
            var live = _voices[i].End > _time.PreciseRealClock;
            _voices.RemoveAt(i);
            if (live) Output?.Stop(voice);
            return;
        }
    }

    /// <summary>A source's volume changed while its voices play, as in a fade.</summary>
    internal void SetVolume(AudioSource owner, float volume)
    {
        volume = Clamp(volume);
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!ReferenceEquals(voice.Owner, owner) || voice.Volume == volume) continue;
            _voices[i] = voice with { Volume = volume };
            Output?.SetVolume(voice.Id, FinalVolume(volume, voice.Music));
        }
    }

    internal void StopAll(AudioSource owner)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Owner, owner)) Stop(_voices[i].Id);
    }

    private void Prune()
    {
        var now = _time.PreciseRealClock;
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].End <= now) _voices.RemoveAt(i);
    }

    private void ApplyVolumes()
    {
        Prune();
        for (var i = 0; i < _voices.Count; i++)
            Output?.SetVolume(_voices[i].Id, FinalVolume(_voices[i].Volume, _voices[i].Music));
    }

    private float FinalVolume(float volume, bool music) => volume * _masterVolume * (music ? _musicVolume : _effectsVolume);

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private readonly record struct Voice(int Id, AudioSource Owner, float Volume, bool Music, double End);
}
