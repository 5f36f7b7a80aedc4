namespace Pelorith.Engine.Audio;

/// <summary>Where sounds go: the host's mixer in the game, a recorder in tests. Voice numbers are never reused.</summary>
public interface IAudioOutput
{
    /// <summary>The clip's length in seconds at pitch 1, or 0 when the output does not know it.</summary>
    float LengthOf(string clip);

    void Play(in AudioPlay play);

    void Stop(int voice);

    /// <summary>A playing voice's final volume changed, for example with the master volume.</summary>
    void SetVolume(int voice, float volume);
}
