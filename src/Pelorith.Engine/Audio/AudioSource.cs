using Pelorith.Engine.Core;

namespace Pelorith.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main voice that <see cref="Play"/> restarts, and any number of
/// overlapping one-shots. Switching the object or the source off, or removing it, stops its sounds.
/// Volume and pitch are read when a sound starts; <see cref="ChangeVolume"/> also reaches sounds already playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    /// <summary>From 0 to 1.</summary>
    public float Volume = 1f;

    /// <summary>Playback-rate factor: 2 plays an octave up and twice as fast.</summary>
    public float Pitch = 1f;

    /// <summary>The main voice repeats until stopped.</summary>
    public bool Loop;

    /// <summary>Plays the clip whenever the source becomes active, at creation too.</summary>
    public bool PlayOnAwake;

    /// <summary>Music is scaled by the master and music volumes, not by the effects volume.</summary>
    public bool Music;

    private int _voice;

    /// <summary>
    /// The main voice is sounding: a loop until stopped, otherwise for the clip's length at this pitch.
    /// A clip whose length the output does not know counts as finished at once.
    /// </summary>
    public bool IsPlaying => _voice != 0 && Scene is { } scene && scene.Runtime.Audio.IsPlaying(_voice);

    /// <summary>Starts <see cref="Clip"/> on the main voice from the beginning, cutting what it was playing.</summary>
    public void Play()
    {
        if (!CanSound()) return;
        var audio = Runtime.Audio;
        if (_voice != 0) audio.Stop(_voice);
        _voice = Clip is null ? 0 : audio.Start(this, Clip, Volume, Pitch, Loop);
    }

    /// <summary>Plays a clip once over whatever else plays, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanSound()) return;
        Runtime.Audio.Start(this, clip, Volume * volumeScale, Pitch, loop: false);
    }

    /// <summary>Sets <see cref="Volume"/> and applies it to the sounds playing now, so a fade is heard as it goes.</summary>
    public void ChangeVolume(float volume)
    {
        Volume = volume;
        Scene?.Runtime.Audio.SetVolume(this, volume);
    }

    /// <summary>Stops the main voice and the one-shots of this source.</summary>
    public void Stop()
    {
        _voice = 0;
        Scene?.Runtime.Audio.StopAll(this);
    }

    protected internal override void OnActivated()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void TearDown() => Stop();

    private bool CanSound()
    {
        if (IsActiveAndEnabled) return true;
        if (Scene is not null) Log.Warning($"{this}: cannot play while switched off.");
        return false;
    }
}
