using Pelorith.Engine.Audio;

namespace Pelorith.TestSupport;

/// <summary>An output that keeps what was played and stopped, for tests and headless runs.</summary>
public sealed class AudioRecorder : IAudioOutput
{
    /// <summary>Clip lengths in seconds at pitch 1; clips not listed have no known length.</summary>
    public Dictionary<string, float> Lengths { get; } = [];

    public List<AudioPlay> Played { get; } = [];

    public List<int> Stopped { get; } = [];

    /// <summary>The last volume each voice was set to after it started.</summary>
    public Dictionary<int, float> Volumes { get; } = [];

    public float LengthOf(string clip) => Lengths.TryGetValue(clip, out var length) ? length : 0f;

    public void Play(in AudioPlay play) => Played.Add(play);

    public void Stop(int voice) => Stopped.Add(voice);

    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
}
