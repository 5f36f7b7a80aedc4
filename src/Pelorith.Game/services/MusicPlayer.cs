using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Services;

/// <summary>
/// The music: one object that survives every scene load and plays the loop the running scene calls for
/// (<see cref="MusicChoice"/>). A new loop fades in over <see cref="FadeSeconds"/> of real time while the
/// old one fades out on a second source, so a scene load never cuts the music; a level that follows a level
/// keeps its loop playing. The loops sit under the effects at <see cref="Level"/>; with the master or music
/// volume at 0 nothing plays at all.
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public const string ObjectName = "Music";
    public const float FadeSeconds = 1.5f;
    public const float Level = 0.45f;

    private AudioSource _current = null!;
    private AudioSource _fading = null!;
    private float _currentLevel;
    private float _fadingLevel;

    /// <summary>Makes the music object in the runtime's current scene; it moves on with every scene load.</summary>
    public static MusicPlayer Create(Runtime runtime)
    {
        var item = runtime.Scene.Create(ObjectName);
        item.SurvivesSceneLoads = true;
        return item.Add<MusicPlayer>();
    }

    protected override void SetUp()
    {
        _current = Source();
        _fading = Source();
    }

    protected override void Tick()
    {
        var wanted = MusicChoice.For(Scene!.Name);
        if (_current.Clip?.Name != wanted) Swap(wanted);
        var audio = Runtime.Audio;
        if (audio.MasterVolume * audio.MusicVolume <= 0)
        {
            Silence();
            return;
        }
        var step = Time.UnscaledDelta / FadeSeconds;
        _currentLevel = MathF.Min(1, _currentLevel + step);
        _fadingLevel = MathF.Max(0, _fadingLevel - step);
        if (!_current.IsPlaying) _current.Play();
        _current.ChangeVolume(Level * _currentLevel);
        if (_fadingLevel > 0) _fading.ChangeVolume(Level * _fadingLevel);
        else if (_fading.IsPlaying) _fading.Stop();
    }

    private void Swap(string track)
    {
        (_current, _fading) = (_fading, _current);
        (_currentLevel, _fadingLevel) = (0, _currentLevel);
        _current.Stop();
        _current.Clip = new AudioClip(track);
        _current.Volume = 0;
    }

    // Nothing to hear: stop the voices, and start the loop afresh, faded in, once a volume comes back up.
    private void Silence()
    {
        _current.Stop();
        _fading.Stop();
        _currentLevel = 0;
        _fadingLevel = 0;
        _current.Volume = 0;
    }

    private AudioSource Source()
    {
        var source = Object.Add<AudioSource>();
        source.Music = true;
        source.Loop = true;
        source.Volume = 0;
        return source;
    }
}
