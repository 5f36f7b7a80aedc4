using Microsoft.Xna.Framework.Audio;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Sound;

/// <summary>
/// The engine's audio output on MonoGame: each clip is synthesised once into a SoundEffect, each voice is a
/// SoundEffectInstance with the voice's volume and pitch. Without an audio device (or with --no-audio) it
/// stays silent, still reporting clip lengths so the game's timing is the same, and says so once in the log.
/// The music loops take a second or two to synthesise, so they are made on a worker thread from the start;
/// music asked for before it is ready starts from <see cref="Update"/> once it is.
/// </summary>
public sealed class SoundOutput : IAudioOutput, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<string, Clip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundEffectInstance> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Dictionary<int, AudioPlay> _waitingForMusic = [];
    private readonly Task<Dictionary<string, short[]>>? _music;
    private bool _silent;

    public SoundOutput(ILog log, bool silent)
    {
        _log = log;
        _silent = silent;
        if (silent) log.Info("Audio is off (--no-audio); the game runs silently.");
        else _music = Task.Run(() => MusicSynth.Names.ToDictionary(name => name, MusicSynth.Render));
    }

    public bool Silent => _silent;

    public float LengthOf(string clip) => MusicSynth.Knows(clip) ? MusicSynth.SecondsOf(clip) : ClipNamed(clip) is { } known ? known.Seconds : 0f;

    /// <summary>Starts music that was asked for before it was ready; called once a frame.</summary>
    public void Update()
    {
        if (_waitingForMusic.Count == 0 || _music is not { IsCompleted: true }) return;
        var waiting = _waitingForMusic.Values.ToList();
        _waitingForMusic.Clear();
        foreach (var play in waiting) Play(play);
    }

    public void Play(in AudioPlay play)
    {
        if (MusicSynth.Knows(play.Clip) && _music is { IsCompleted: false })
        {
            _waitingForMusic[play.Voice] = play;
            return;
        }
        var clip = ClipNamed(play.Clip);
        if (clip?.Effect is null) return;
        ForgetFinished();
        try
        {
            var instance = clip.Effect.CreateInstance();
            instance.Volume = Math.Clamp(play.Volume, 0f, 1f);
            instance.Pitch = PitchOf(play.Pitch);
            instance.IsLooped = play.Loop;
            instance.Play();
            _voices[play.Voice] = instance;
        }
        catch (Exception error) when (error is InstancePlayLimitException or InvalidOperationException)
        {
            _log.Warning($"Sound \"{play.Clip}\" skipped: {error.Message}");
        }
    }

    public void Stop(int voice)
    {
        _waitingForMusic.Remove(voice);
        if (!_voices.Remove(voice, out var instance)) return;
        instance.Stop();
        instance.Dispose();
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var instance)) instance.Volume = Math.Clamp(volume, 0f, 1f);
        else if (_waitingForMusic.TryGetValue(voice, out var waiting)) _waitingForMusic[voice] = waiting with { Volume = volume };
    }

    /// <summary>MonoGame's pitch is in octaves from −1 to 1; the engine's is a playback-rate factor.</summary>
    public static float PitchOf(float rate) => rate > 0 && float.IsFinite(rate) ? Math.Clamp(MathF.Log2(rate), -1f, 1f) : 0f;

    public void Dispose()
    {
        foreach (var instance in _voices.Values) instance.Dispose();
        _voices.Clear();
        foreach (var clip in _clips.Values) clip?.Effect?.Dispose();
    }

    private Clip? ClipNamed(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        Clip? clip = null;
        if (MusicSynth.Knows(name))
        {
            clip = new Clip(MusicSynth.SecondsOf(name), MusicPcm(name) is { } pcm ? MakeEffect(name, pcm) : null);
        }
        else if (!SoundSynth.Knows(name))
        {
            _log.Error($"Sound \"{name}\" does not exist; known sounds: {string.Join(", ", SoundSynth.Names.Concat(MusicSynth.Names))}.");
        }
        else
        {
            var pcm = SoundSynth.Render(name);
            clip = new Clip(pcm.Length / (float)SoundSynth.SampleRate, MakeEffect(name, pcm));
        }
        _clips[name] = clip;
        return clip;
    }

    private short[]? MusicPcm(string name)
    {
        if (_music is null) return null;
        try
        {
            return _music.Result[name];
        }
        catch (AggregateException error)
        {
            _log.Warning($"The music could not be made ({error.InnerException?.Message}); the game plays without it.");
            return null;
        }
    }

    private SoundEffect? MakeEffect(string name, short[] pcm)
    {
        if (_silent) return null;
        try
        {
            var bytes = new byte[pcm.Length * 2];
            Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
            return new SoundEffect(bytes, SoundSynth.SampleRate, AudioChannels.Mono);
        }
        catch (Exception error)
        {
            // No device shows up as NoAudioHardwareException, or as a failed native load on machines without OpenAL.
            _silent = true;
            _log.Warning($"No audio device could be opened ({error.GetType().Name}: {error.Message}); the game runs silently.");
            return null;
        }
    }

    private void ForgetFinished()
    {
        foreach (var (voice, instance) in _voices)
            if (instance.State == SoundState.Stopped) _finished.Add(voice);
        foreach (var voice in _finished) Stop(voice);
        _finished.Clear();
    }

    private sealed record Clip(float Seconds, SoundEffect? Effect);
}
