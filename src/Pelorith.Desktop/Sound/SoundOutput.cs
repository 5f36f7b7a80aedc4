using Microsoft.Xna.Framework.Audio;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Services;

namespace Pelorith.Desktop.Sound;

/// <summary>
/// The engine's audio output on MonoGame: each clip is synthesised once, the voices are mixed by our own
/// <see cref="Mixer"/> (headroom and a limiter, so a fight never clips) and streamed through one
/// DynamicSoundEffectInstance, topped up from <see cref="Update"/> each frame. Without an audio device (or with
/// --no-audio) it stays silent, still reporting clip lengths so the game's timing is the same, and says so once
/// in the log. The music loops take a second or two to synthesise, so they are made on a worker thread from
/// <see cref="StartMusic"/> (once the first frame is on the screen, which they would slow down on a busy machine);
/// music asked for before it is ready starts from <see cref="Update"/> once it is.
/// </summary>
public sealed class SoundOutput : IAudioOutput, IDisposable
{
    private readonly ILog _log;
    /// <summary>Samples per streamed buffer: about 23 ms.</summary>
    public const int BufferSamples = 1024;

    /// <summary>Buffers kept queued ahead: about 70 ms, enough for a frame rate down to 15 a second.</summary>
    public const int QueuedBuffers = 3;

    private readonly Dictionary<string, Clip?> _clips = new(StringComparer.Ordinal);
    private readonly Mixer _mixer = new(SoundSynth.SampleRate);
    private readonly short[] _mixed = new short[BufferSamples];
    private readonly byte[] _bytes = new byte[BufferSamples * 2];
    private readonly Dictionary<int, AudioPlay> _waitingForMusic = [];
    private DynamicSoundEffectInstance? _stream;
    private Task<Dictionary<string, short[]>>? _music;
    private bool _silent;

    public SoundOutput(ILog log, bool silent)
    {
        _log = log;
        _silent = silent;
        if (silent) log.Info("Audio is off (--no-audio); the game runs silently.");
    }

    /// <summary>Starts synthesising the music on a worker thread; once, and never for a silent output.</summary>
    public void StartMusic()
    {
        if (!_silent) _music ??= Task.Run(() => MusicSynth.Names.ToDictionary(name => name, MusicSynth.Render));
    }

    public bool Silent => _silent;

    public float LengthOf(string clip) => MusicSynth.Knows(clip) ? MusicSynth.SecondsOf(clip) : ClipNamed(clip) is { } known ? known.Seconds : 0f;

    /// <summary>Starts music that was asked for before it was ready and keeps the stream fed; called once a frame.</summary>
    public void Update()
    {
        Feed();
        if (_waitingForMusic.Count == 0 || _music is not { IsCompleted: true }) return;
        var waiting = _waitingForMusic.Values.ToList();
        _waitingForMusic.Clear();
        foreach (var play in waiting) Play(play);
    }

    public void Play(in AudioPlay play)
    {
        if (MusicSynth.Knows(play.Clip) && _music is not { IsCompleted: true })
        {
            // Music asked for before it is ready starts once it is; a silent output has none to wait for.
            if (!_silent) _waitingForMusic[play.Voice] = play;
            return;
        }
        var clip = ClipNamed(play.Clip);
        if (clip?.Pcm is null || !OpenStream()) return;
        _mixer.Start(play.Voice, clip.Pcm, play.Volume, play.Pitch, play.Loop);
    }

    public void Stop(int voice)
    {
        _waitingForMusic.Remove(voice);
        _mixer.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_waitingForMusic.TryGetValue(voice, out var waiting)) _waitingForMusic[voice] = waiting with { Volume = volume };
        else _mixer.SetVolume(voice, volume);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private bool OpenStream()
    {
        if (_silent) return false;
        if (_stream is not null) return true;
        try
        {
            _stream = new DynamicSoundEffectInstance(SoundSynth.SampleRate, AudioChannels.Mono);
            Feed();
            _stream.Play();
            return true;
        }
        catch (Exception error)
        {
            // No device shows up as NoAudioHardwareException, or as a failed native load on machines without OpenAL.
            _silent = true;
            _stream = null;
            _log.Warning($"No audio device could be opened ({error.GetType().Name}: {error.Message}); the game runs silently.");
            return false;
        }
    }

    private void Feed()
    {
        if (_stream is null) return;
        while (_stream.PendingBufferCount < QueuedBuffers)
        {
            _mixer.Mix(_mixed);
            Buffer.BlockCopy(_mixed, 0, _bytes, 0, _bytes.Length);
            _stream.SubmitBuffer(_bytes, 0, _bytes.Length);
        }
    }

    private Clip? ClipNamed(string name)
    {
        if (_clips.TryGetValue(name, out var known)) return known;
        Clip? clip = null;
        if (MusicSynth.Knows(name))
        {
            clip = new Clip(MusicSynth.SecondsOf(name), MusicPcm(name));
        }
        else if (!SoundSynth.Knows(name))
        {
            _log.Error($"Sound \"{name}\" does not exist; known sounds: {string.Join(", ", SoundSynth.Names.Concat(MusicSynth.Names))}.");
        }
        else
        {
            var pcm = SoundSynth.Render(name);
            clip = new Clip(pcm.Length / (float)SoundSynth.SampleRate, pcm);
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

    private sealed record Clip(float Seconds, short[]? Pcm);
}
