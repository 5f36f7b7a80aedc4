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

    // Fades whose sequences ended wait here for the next hit, so a hit costs no garbage.
    private readonly List<Fade> _fades = [];
    private float _restingAlpha = 1f;
    private int _running;

    protected override void SetUp()
    {
        if (Sprite_renderer is null) Log.Error($"fader on {Object.Name}: incorrect Sprite_renderer: none; hits do not flash");
        else _restingAlpha = Sprite_renderer.Color.A;
        if (sfx is null) Log.Error($"fader on {Object.Name}: incorrect sfx: none; hits make no sound");
        // One fade made now serves the first hit, and every hit that comes after the last fade ended.
        if (_fades.Count == 0) _fades.Add(new Fade(this));
    }

    /// <summary>Plays the hit sound and starts a new fade; a fade already running goes on beside it.</summary>
    public void FaderOut()
    {
        sfx?.Play();
        var fade = SpareFade();
        fade.Sequence = StartSequence(fade.Restart());
    }

    /// <summary>A new fade, to run as a timed sequence: alpha 1, then 0.1 less each frame while it stays at 0 or above.</summary>
    public IEnumerator Fadeout() => new Fade(this).Restart();

    // A fade whose sequence ended, finished or stopped with its object, serves the next hit.
    private Fade SpareFade()
    {
        foreach (var fade in _fades)
            if (!fade.Sequence.IsRunning) return fade;
        var made = new Fade(this);
        _fades.Add(made);
        return made;
    }

    private void SetAlpha(float alpha)
    {
        if (Sprite_renderer is not null) Sprite_renderer.Color = Sprite_renderer.Color.WithAlpha(alpha);
    }

    private sealed class Fade(fader owner) : IEnumerator
    {
        private bool _begun;
        private bool _over;
        private float _alpha;

        public Sequence Sequence { get; set; }

        public object Current => Wait.NextFrame;

        public Fade Restart()
        {
            _begun = false;
            _over = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_over) return false;
            if (!_begun)
            {
                _begun = true;
                owner._running++;
                _alpha = 1f;
                owner.SetAlpha(_alpha);
                return true;
            }
            _alpha -= 0.1f;
            if (_alpha >= 0f)
            {
                owner.SetAlpha(_alpha);
                return true;
            }
            _over = true;
            if (--owner._running == 0) owner.SetAlpha(owner._restingAlpha);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
