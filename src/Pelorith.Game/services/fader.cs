using System.Collections;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.Sequences;

namespace Pelorith.Game.Services;

/// <summary>
/// The hit flash: plays the hit sound and fades a dedicated flash sprite's alpha from 1 down by 0.1 a frame,
/// ten frames in all. The fade would leave the sprite just under 0.1, so once the last running fade ends
/// the sprite gets back the alpha it had at set-up; a flash sprite at rest is invisible, never the object's body.
/// </summary>
// Level data names this behaviour in lower case.
#pragma warning disable CS8981
public sealed class fader : Behaviour
#pragma warning restore CS8981
{
    public SpriteView? Sprite_renderer;
    public AudioSource? sfx;

    private float _restingAlpha = 1f;
    private int _running;

    protected override void SetUp()
    {
        if (Sprite_renderer is null) Log.Error($"fader on {Object.Name}: incorrect Sprite_renderer: none; hits do not flash");
        else _restingAlpha = Sprite_renderer.Color.A;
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
        _running++;
        var alpha = 1f;
        SetAlpha(alpha);
        yield return Wait.NextFrame;
        while (true)
        {
            alpha -= 0.1f;
            if (alpha < 0f) break;
            SetAlpha(alpha);
            yield return Wait.NextFrame;
        }
        if (--_running == 0) SetAlpha(_restingAlpha);
    }

    private void SetAlpha(float alpha)
    {
        if (Sprite_renderer is not null) Sprite_renderer.Color = Sprite_renderer.Color.WithAlpha(alpha);
    }
}
