using System.Collections;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.Sequences;

namespace Pelorith.Game.Services;

/// <summary>The hit flash: plays the hit sound and fades the sprite's alpha from 1 down by 0.1 a frame, ten frames in all.</summary>
// Level data names this behaviour in lower case.
#pragma warning disable CS8981
public sealed class fader : Behaviour
#pragma warning restore CS8981
{
    public SpriteView? Sprite_renderer;
    public AudioSource? sfx;

    protected override void SetUp()
    {
        if (Sprite_renderer is null) Log.Error($"fader on {Object.Name}: incorrect Sprite_renderer: none; hits do not flash");
        if (sfx is null) Log.Error($"fader on {Object.Name}: incorrect sfx: none; hits make no sound");
    }

    /// <summary>Plays the hit sound and starts a new fade; a fade already running goes on beside it.</summary>
    public void FaderOut()
    {
        sfx?.Play();
        StartSequence(Fadeout());
    }

    public IEnumerator Fadeout()
    {
        var alpha = 1f;
        SetAlpha(alpha);
        yield return Wait.NextFrame;
        while (true)
        {
            alpha -= 0.1f;
            if (alpha < 0f) yield break;
            SetAlpha(alpha);
            yield return Wait.NextFrame;
        }
    }

    private void SetAlpha(float alpha)
    {
        if (Sprite_renderer is not null) Sprite_renderer.Color = Sprite_renderer.Color.WithAlpha(alpha);
    }
}
