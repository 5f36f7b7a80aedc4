/*
 * Checks how an AudioSource in a headless scene starts, mixes and stops sounds, using a recorder
 * in place of a real audio output. The constructor hands the recorder to the runtime's audio, so
 * each Play or PlayOneShot shows up in Played, each stop in Stopped and volume changes in Volumes,
 * tied together by voice. Tests add a source through MakeSource, call it, step the fixture's clock
 * where time matters, then compare the recorder's lists with IsPlaying.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;

namespace Pelorith.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly AudioClip Hit = new("Hit");
    private static readonly AudioClip Explosion = new("Explosion");

    /// <summary>
    /// xUnit builds a new instance for each test, so the clock, scene and recorded lists start
    /// afresh and counts such as Played.Count need no reset.
    /// </summary>
    private readonly EngineFixture _fixture = new();
    private readonly AudioRecorder _recorder = new();

    public AudioSourceTests()
    {
        // Lengths are looked up by clip name and decide when IsPlaying turns false: Hit lasts 30
        // frames at 60 frames a second, Explosion 60.
        _recorder.Lengths["Hit"] = 0.5f;
        _recorder.Lengths["Explosion"] = 1f;
        _fixture.Runtime.Audio.Output = _recorder;
    }

    /// <summary>
    /// Adding the source to an object in the scene is what brings it to life, so one with
    /// PlayOnAwake has already sounded when this returns.
    /// </summary>
    private AudioSource MakeSource(AudioSource source)
    {
        var item = _fixture.Scene.Create("speaker");
        return item.Add(source);
    }

    [Fact]
    public void Play_records_clip_pitch_volume_and_time()
    {
        // Moves the clock off its starting point first, so the recorded time is compared with a
        // clock that has run.
        _fixture.Step(6);
        var source = MakeSource(new AudioSource { Clip = Hit, Pitch = 1.05f, Volume = 0.8f });
        source.Play();

        var played = Assert.Single(_recorder.Played);
        Assert.Equal("Hit", played.Clip);
        Assert.Equal(1.05f, played.Pitch);
        Assert.Equal(0.8f, played.Volume);
        Assert.False(played.Loop);
        Assert.Equal(_fixture.Runtime.Time.RealClock, played.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_source()
    {
        var source = MakeSource(new AudioSource { Clip = Hit });
        source.Play();
        // Three frames are 0.05 s of a 0.5 s clip, so the first voice is still sounding when the
        // second Play has to stop it.
        _fixture.Step(3);
        source.Clip = Explosion;
        source.Play();

        Assert.Equal(["Hit", "Explosion"], _recorder.Played.ConvertAll(p => p.Clip));
        Assert.Equal([_recorder.Played[0].Voice], _recorder.Stopped);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Playing time is length divided by pitch: 0.5 s gives 30 frames at pitch 1, 15 at pitch 2 and
    /// 60 at pitch 0.5. The cases stay one frame off those limits, so rounding in the summed frame
    /// times cannot decide them.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, true)]
    [InlineData(1f, 31, false)]
    [InlineData(2f, 14, true)]
    [InlineData(2f, 16, false)]
    [InlineData(0.5f, 59, true)]
    public void A_clip_plays_for_its_length_at_the_pitch(float pitch, int frames, bool playing)
    {
        var source = MakeSource(new AudioSource { Clip = Hit, Pitch = pitch });
        source.Play();
        _fixture.Step(frames);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Sounds_run_on_real_time_while_the_game_is_paused()
    {
        var source = MakeSource(new AudioSource { Clip = Hit });
        source.Play();
        _fixture.Runtime.Time.Scale = 0;
        // 40 frames are about 0.67 s of real time, past the clip's 0.5 s, while game time stands
        // still at scale 0.
        _fixture.Step(40);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped()
    {
        var source = MakeSource(new AudioSource { Clip = Hit, Loop = true });
        source.Play();
        // 120 frames are four times the clip's length, so only looping can keep the source
        // playing.
        _fixture.Step(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal([_recorder.Played[0].Voice], _recorder.Stopped);
    }

    [Fact]
    public void A_clip_of_unknown_length_counts_as_finished()
    {
        // The recorder has no length for this name. The sound is still sent to the output, but the
        // source does not wait for an end it cannot know.
        var source = MakeSource(new AudioSource { Clip = new AudioClip("Unknown") });
        source.Play();
        Assert.Single(_recorder.Played);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_leave_the_main_voice_alone()
    {
        var source = MakeSource(new AudioSource { Clip = Explosion, Volume = 0.5f });
        source.Play();
        source.PlayOneShot(Hit, 0.5f);
        source.PlayOneShot(Hit);

        Assert.Equal(3, _recorder.Played.Count);
        // A one-shot's own volume multiplies the source's: 0.5 * 0.5 = 0.25, and the call without
        // a volume keeps the source's 0.5.
        Assert.Equal([0.5f, 0.25f, 0.5f], _recorder.Played.ConvertAll(p => p.Volume));
        Assert.Empty(_recorder.Stopped);
        Assert.True(source.IsPlaying);
        source.Stop();
        // Stop ends the main voice and both one-shots, though the one-shots did not interrupt
        // anything when they began.
        Assert.Equal(3, _recorder.Stopped.Count);
    }

    [Fact]
    public void Play_on_awake_sounds_at_creation_and_each_activation_and_switching_off_stops()
    {
        var source = MakeSource(new AudioSource { Clip = Explosion, PlayOnAwake = true });
        Assert.Single(_recorder.Played);

        source.Object.SetActive(false);
        Assert.Single(_recorder.Stopped);
        Assert.False(source.IsPlaying);

        source.Object.SetActive(true);
        Assert.Equal(2, _recorder.Played.Count);

        source.PlayOneShot(Hit);
        _fixture.Scene.Destroy(source.Object);
        _fixture.Step();
        // One stop came from switching off; destroying the object adds two, for the voice
        // restarted by activation and for the one-shot.
        Assert.Equal(3, _recorder.Stopped.Count);
    }

    [Fact]
    public void A_switched_off_source_stays_silent_and_says_why()
    {
        var source = MakeSource(new AudioSource { Clip = Hit });
        source.Enabled = false;
        source.Play();
        Assert.Empty(_recorder.Played);
        Assert.Contains(_fixture.Log.Warnings, line => line.Contains("cannot play while switched off"));
    }

    [Fact]
    public void Master_and_effects_volumes_scale_sounds_and_reach_playing_voices()
    {
        var audio = _fixture.Runtime.Audio;
        var effect = MakeSource(new AudioSource { Clip = Hit, Loop = true, Volume = 0.5f });
        var music = MakeSource(new AudioSource { Clip = Explosion, Loop = true, Music = true });
        audio.EffectsVolume = 0.5f;
        effect.Play();
        music.Play();
        // The effect gets 0.5 * 0.5 = 0.25, while the source marked Music is not scaled by
        // EffectsVolume and stays at 1.
        Assert.Equal([0.25f, 1f], _recorder.Played.ConvertAll(p => p.Volume));

        audio.MasterVolume = 0.5f;
        // The master volume multiplies on top and reaches voices already sounding: 0.25 * 0.5 =
        // 0.125 here, 1 * 0.5 for the music.
        Assert.Equal(0.125f, _recorder.Volumes[_recorder.Played[0].Voice]);
        Assert.Equal(0.5f, _recorder.Volumes[_recorder.Played[1].Voice]);

        // Values above 1 are held at 1.
        audio.MasterVolume = 3f;
        Assert.Equal(1f, audio.MasterVolume);
    }
}
