using System.Collections;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;
using Pelorith.Engine.Sequences;

namespace Pelorith.Game.Ship;

/// <summary>Pulses a sprite's opacity between two values, one 0.01 step a frame, holding at both ends.</summary>
public sealed class ForceField : Behaviour
{
    private const float Step = 0.01f;

    public SpriteView? Sprite_renderer;
    public float WaitTime;
    public float MaxAlpha = 1f;
    public float MinAlpha;
    public bool loop_finished = true;

    protected override void FirstFrame()
    {
        if (Sprite_renderer is null) Log.Error($"ForceField on {Object.Name}: no Sprite_renderer to fade.");
        StartSequence(FadeInout());
    }

    public IEnumerator FadeInout()
    {
        while (true)
        {
            for (var a = MinAlpha; a <= MaxAlpha; a += Step)
            {
                SetAlpha(a);
                yield return null;
            }
            yield return Wait.Seconds(WaitTime);
            for (var a = MaxAlpha; a >= MinAlpha; a -= Step)
            {
                SetAlpha(a);
                yield return null;
            }
            yield return Wait.Seconds(WaitTime);
        }
    }

    public IEnumerator Fadeout()
    {
        loop_finished = false;
        for (var a = 1f; a >= 0f; a -= Step)
        {
            SetAlpha(a);
            yield return null;
        }
        loop_finished = true;
    }

    private void SetAlpha(float alpha)
    {
        if (Sprite_renderer is not null) Sprite_renderer.Color = Sprite_renderer.Color.WithAlpha(alpha);
    }
}
