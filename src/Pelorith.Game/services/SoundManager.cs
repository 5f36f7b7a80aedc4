using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;

namespace Pelorith.Game.Services;

/// <summary>
/// The one sound object: the first made survives every scene load, and a later scene's copy removes itself.
/// Plays effects on <see cref="efxSource"/>, singly or picked at random at a slightly random pitch.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public AudioSource? efxSource;
    public AudioSource? musicSource;
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;
    public AudioClip? acShieldHit;

    /// <summary>The surviving sound object, or null before the first one is set up.</summary>
    public static SoundManager? Instance { get; private set; }

    protected override void SetUp()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            Destroy(Object);
            return;
        }
        Instance = this;
        if (Object.Parent is not null)
            Log.Warning($"SoundManager: {Object.Name} is not a top-level object, so it does not survive scene loads.");
        Object.SurvivesSceneLoads = true;
    }

    /// <summary>Plays the clip on the effects source, restarting it if it was playing.</summary>
    public void PlaySingle(AudioClip? clip)
    {
        if (EffectsSource("PlaySingle") is not { } source) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Kept for level data that binds it; plays nothing.</summary>
    public void PlaySingleName(string? clip) { }

    /// <summary>Plays one of the clips, chosen at random, at a pitch between the two pitch bounds.</summary>
    public void RandomizeSfx(params AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0)
        {
            Log.Error("RandomizeSfx: incorrect clips: an empty list");
            return;
        }
        if (EffectsSource("RandomizeSfx") is not { } source) return;
        var random = Runtime.Services.Random;
        var index = random.Range(0, clips.Length);
        source.Pitch = random.Range(lowPitchRange, highPitchRange);
        source.Clip = clips[index];
        source.Play();
    }

    private AudioSource? EffectsSource(string operation)
    {
        if (efxSource is null) Log.Error($"{operation}: incorrect efxSource: none");
        return efxSource;
    }

    // An instance left by another runtime (or removed with its scene) no longer counts.
    private bool IsAlive(SoundManager? other) =>
        other is not null && !other.Object.IsDestroyed && other.Scene is { } scene && scene.Runtime == Runtime;
}
