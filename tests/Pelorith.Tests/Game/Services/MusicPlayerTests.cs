/*
 * Checks that MusicPlayer loops a track chosen by the loaded scene, cross-fades when the track
 * changes and follows the master and music volumes. The constructor registers empty scenes,
 * installs the recorder and creates the player; tests then load scenes and step frames. Results
 * come from the recorder, which lists plays, stopped voices and the volumes set on each voice.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

public sealed class MusicPlayerTests
{
    /// <summary>
    /// A whole fade at 60 frames a second, with two frames to spare as the cast drops any fraction.
    /// A fade of 1.5 seconds would give 92.
    /// </summary>
    private const int FadeFrames = (int)(MusicPlayer.FadeSeconds * 60) + 2;

    private readonly EngineFixture _fixture = new(["mainMenu", "Level2", "Level3", "LevelTutorial"]);
    private readonly AudioRecorder _recorder = new();

    public MusicPlayerTests()
    {
        foreach (var name in new[] { "mainMenu", "Level2", "Level3", "LevelTutorial" }) _fixture.WithScene(name, () => []);
        _fixture.Runtime.Audio.Output = _recorder;
        MusicPlayer.Create(_fixture.Runtime);
    }

    /// <summary>
    /// A voice with no entry in Volumes has had no change since it started, so its starting volume
    /// still holds.
    /// </summary>
    private float FinalVolume(AudioPlay play) => _recorder.Volumes.TryGetValue(play.Voice, out var volume) ? volume : play.Volume;

    [Theory]
    [InlineData("mainMenu", MusicChoice.Menu)]
    [InlineData("Level2", MusicChoice.Level)]
    [InlineData("LevelTutorial", MusicChoice.Tutorial)]
    public void Each_scene_loops_its_music_faded_in_under_the_effects(string scene, string track)
    {
        // Three different values expose a mix-up: the expected factor is 0.5 * 0.8 = 0.4, and the
        // 0.1 for effects must not enter it.
        _fixture.Runtime.Audio.MasterVolume = 0.5f;
        _fixture.Runtime.Audio.MusicVolume = 0.8f;
        _fixture.Runtime.Audio.EffectsVolume = 0.1f;
        _fixture.Load(scene);
        var play = Assert.Single(_recorder.Played);
        var early = FinalVolume(play);

        _fixture.Step(FadeFrames);

        Assert.Equal((track, true), (play.Clip, play.Loop));
        Assert.True(early < 0.05f);
        Assert.Equal(MusicPlayer.Level * 0.5f * 0.8f, FinalVolume(play), 4);
    }

    [Fact]
    public void A_scene_load_fades_the_old_loop_out_while_the_new_one_fades_in()
    {
        _fixture.Load("mainMenu").Step(FadeFrames);
        // Halfway through the fade both voices must be audible yet short of full level, and the
        // old one not yet stopped.
        _fixture.Load("Level2").Step(FadeFrames / 2);

        var (menu, level) = (_recorder.Played[0], _recorder.Played[1]);
        Assert.Equal((MusicChoice.Menu, MusicChoice.Level), (menu.Clip, level.Clip));
        Assert.InRange(FinalVolume(menu), 0.1f, MusicPlayer.Level * 0.9f);
        Assert.InRange(FinalVolume(level), 0.1f, MusicPlayer.Level * 0.9f);
        Assert.DoesNotContain(menu.Voice, _recorder.Stopped);

        _fixture.Step(FadeFrames);

        Assert.Contains(menu.Voice, _recorder.Stopped);
        Assert.Equal(MusicPlayer.Level, FinalVolume(level), 4);
    }

    [Fact]
    public void A_level_after_a_level_keeps_the_loop_playing()
    {
        _fixture.Load("Level2").Step(FadeFrames);
        // Both levels map to the same track, so the second load must neither start a voice nor
        // stop one.
        _fixture.Load("Level3").Step(FadeFrames);

        Assert.Single(_recorder.Played);
        Assert.Empty(_recorder.Stopped);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Music_stops_at_volume_0_and_comes_back_when_raised(float master, float music)
    {
        var audio = _fixture.Runtime.Audio;
        _fixture.Load("Level2").Step(FadeFrames);
        var first = _recorder.Played[0];

        (audio.MasterVolume, audio.MusicVolume) = (master, music);
        // One frame is enough: at volume 0 the voice is stopped at once, without a fade-out.
        _fixture.Step();

        Assert.Contains(first.Voice, _recorder.Stopped);
        // While the volume stays at 0, no new play may start. Raising it starts a second voice,
        // which fades in to full level.
        _fixture.Step(30);
        Assert.Single(_recorder.Played);

        (audio.MasterVolume, audio.MusicVolume) = (1f, 1f);
        _fixture.Step(FadeFrames);

        Assert.Equal(2, _recorder.Played.Count);
        Assert.Equal(MusicPlayer.Level, FinalVolume(_recorder.Played[1]), 4);
    }

    [Fact]
    public void The_music_volume_leaves_effects_alone_and_the_effects_volume_leaves_music_alone()
    {
        _fixture.Load("Level2").Step(FadeFrames);
        var effects = _fixture.Scene.Create("speaker").Add(new AudioSource { Clip = new AudioClip("hit"), Loop = true });
        effects.Play();

        _fixture.Runtime.Audio.MusicVolume = 0.5f;
        _fixture.Runtime.Audio.EffectsVolume = 0.25f;
        _fixture.Step();

        var music = _recorder.Played[0];
        Assert.Equal(MusicPlayer.Level * 0.5f, FinalVolume(music), 4);
        // The effect started after the music, so it is the second play. With the music volume
        // mixed in, it would be 0.125.
        Assert.Equal(0.25f, FinalVolume(_recorder.Played[1]), 4);
    }
}
