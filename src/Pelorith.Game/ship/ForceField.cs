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

    // Made with the component, so a template's copies each get their own, and a pooled copy's comes back reset: a
    // thrown mine's pulse allocates nothing.
    private readonly Pulse _pulse;

    public ForceField() => _pulse = new Pulse(this);

    protected override void FirstFrame()
    {
        if (Sprite_renderer is null) Log.Error($"ForceField on {Object.Name}: no Sprite_renderer to fade.");
        StartSequence(FadeInout());
    }

    /// <summary>The endless pulse: up a step a frame, a hold, down a step a frame, a hold, again.</summary>
    public IEnumerator FadeInout() => _pulse.Restart();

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

    /// <summary>
    /// <see cref="FadeInout"/> as a routine that can start again. Each ramp starts at the end it leaves from and
    /// reads the other end every frame, and each hold reads the wait time as it starts, as the loops written out would.
    /// </summary>
    private sealed class Pulse(ForceField field) : IEnumerator
    {
        private enum Stage { Rising, HoldingHigh, Falling, HoldingLow }

        private Stage _stage;
        private float _alpha;

        public object? Current { get; private set; }

        public Pulse Restart()
        {
            (_stage, _alpha) = (Stage.Rising, field.MinAlpha);
            return this;
        }

        public bool MoveNext()
        {
            switch (_stage)
            {
                case Stage.Rising when _alpha <= field.MaxAlpha:
                    Ramp(Step);
                    break;
                case Stage.Rising:
                    Hold(Stage.HoldingHigh);
                    break;
                case Stage.HoldingHigh:
                    (_stage, _alpha) = (Stage.Falling, field.MaxAlpha);
                    return MoveNext();
                case Stage.Falling when _alpha >= field.MinAlpha:
                    Ramp(-Step);
                    break;
                case Stage.Falling:
                    Hold(Stage.HoldingLow);
                    break;
                default:
                    (_stage, _alpha) = (Stage.Rising, field.MinAlpha);
                    return MoveNext();
            }
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        private void Ramp(float step)
        {
            field.SetAlpha(_alpha);
            _alpha += step;
            Current = null;
        }

        private void Hold(Stage holding)
        {
            _stage = holding;
            Current = Wait.Seconds(field.WaitTime);
        }
    }
}
