/*
 * Checks SoundManager, whose first object stays the shared Instance across scene loads while later
 * copies are removed. Both scenes hold a sound object of their own, so loading the second one
 * brings in a copy. Instance is process-wide, which is why the class belongs to a collection that
 * does not run in parallel.
 */
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Game.Services;

namespace Pelorith.Tests.Game.Services;

[Collection(ProcessWideStateCollection.Name)]
public sealed class SoundManagerTests
{
    private static readonly AudioClip Boom = new("boom");
    private static readonly AudioClip Zap = new("zap");

    private readonly EngineFixture _fixture = new(["first", "second"]);
    private readonly AudioRecorder _output = new();

    public SoundManagerTests()
    {
        _output.Lengths["boom"] = 1f;
        _output.Lengths["zap"] = 1f;
        _fixture.Runtime.Audio.Output = _output;
        _fixture.WithScene("first", () => [SoundObject()]).WithScene("second", () => [SoundObject()]);
    }

    [Fact]
    public void The_first_sound_object_survives_scene_loads_and_later_copies_give_way()
    {
        _fixture.Load("first");
        var first = SoundManager.Instance!;

        _fixture.Load("second");
        // A frame runs after the load before the behaviours are counted, so the copy must be gone
        // by then.
        _fixture.Step();

        Assert.Same(first, SoundManager.Instance);
        // The survivor must belong to the newly loaded scene, not merely be held by the static
        // Instance.
        Assert.Same(_fixture.Scene, first.Scene);
        Assert.Single(Behaviours());
        first.PlaySingle(Boom);
        Assert.Equal("boom", Assert.Single(_output.Played).Clip);
    }

    [Fact]
    public void PlaySingle_restarts_the_effects_source()
    {
        var sound = Loaded();

        sound.PlaySingle(Boom);
        sound.PlaySingle(Zap);

        Assert.Equal(["boom", "zap"], _output.Played.Select(p => p.Clip));
        // Both clips share one source, so starting zap stops the voice of boom, and zap itself
        // plays on.
        Assert.Equal([_output.Played[0].Voice], _output.Stopped);
        Assert.Same(Zap, sound.efxSource!.Clip);
    }

    [Fact]
    public void RandomizeSfx_plays_one_of_the_clips_at_a_pitch_within_the_bounds_that_stays_on_the_source()
    {
        var sound = Loaded();
        var seen = new HashSet<string>();

        // With even odds for two clips, forty draws miss one of them about once in 550 billion
        // runs.
        for (var i = 0; i < 40; i++)
        {
            sound.RandomizeSfx(Boom, Zap);
            var play = _output.Played[^1];
            seen.Add(play.Clip);
            Assert.InRange(play.Pitch, 0.95f, 1.05f);
        }
        var pitch = sound.efxSource!.Pitch;
        // PlaySingle does not reset the pitch, so boom plays at whatever the last random draw left
        // on the source.
        sound.PlaySingle(Boom);

        Assert.Equal(["boom", "zap"], seen.Order());
        Assert.Equal(pitch, _output.Played[^1].Pitch);
    }

    [Fact]
    public void RandomizeSfx_with_no_clips_is_logged_and_plays_nothing()
    {
        var sound = Loaded();

        // A call without arguments passes an empty array to a params parameter, not null.
        sound.RandomizeSfx();

        Assert.Empty(_output.Played);
        Assert.Equal("RandomizeSfx: incorrect clips: an empty list", Assert.Single(_fixture.Log.Errors));
    }

    [Fact]
    public void Playing_without_an_effects_source_is_logged()
    {
        var sound = Loaded();
        sound.efxSource = null;

        sound.PlaySingle(Boom);

        Assert.Empty(_output.Played);
        Assert.Equal("PlaySingle: incorrect efxSource: none", Assert.Single(_fixture.Log.Errors));
    }

    private SoundManager Loaded()
    {
        _fixture.Load("first");
        return SoundManager.Instance!;
    }

    private List<SoundManager> Behaviours()
    {
        var found = new List<SoundManager>();
        _fixture.Scene.AllBehaviours(found);
        return found;
    }

    /// <summary>
    /// Builds a new object on each call, so every scene load gets its own copy and the scenes share
    /// none.
    /// </summary>
    private static SceneObject SoundObject()
    {
        var root = new SceneObject("SoundManager");
        var source = root.Add(new AudioSource());
        root.Add(new SoundManager { efxSource = source });
        return root;
    }
}
