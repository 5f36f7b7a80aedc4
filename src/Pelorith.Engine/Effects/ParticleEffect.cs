using System.Numerics;
using Pelorith.Engine.Core;
using Pelorith.Engine.Rendering;

namespace Pelorith.Engine.Effects;

/// <summary>
/// Throws particles out from its object's position in world space and fades them from the start colour and
/// size to the end ones over their lifetime. Runs on game time, so it stands still at time scale 0. Once it
/// has emitted everything and the last particle has died, it removes its object (unless told not to).
/// </summary>
public sealed class ParticleEffect : Behaviour, IDrawable
{
    /// <summary>Particles in the burst, or emitted each second when continuous.</summary>
    public int Count = 30;

    /// <summary>Seconds of game time each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Lowest starting speed, world units a second.</summary>
    public float SpeedMin = 1f;

    /// <summary>Highest starting speed, world units a second.</summary>
    public float SpeedMax = 4f;

    /// <summary>Width in degrees of the cone around the object's up axis that particles leave in; 360 is all round.</summary>
    public float Spread = 360f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    public float StartSize = 0.3f;

    public float EndSize = 0.05f;

    /// <summary>The art each particle is drawn with.</summary>
    public string Sprite = "Particle";

    public ParticleEmission Emission = ParticleEmission.Burst;

    /// <summary>Seconds a continuous effect emits for; 0 or less emits for as long as it lives.</summary>
    public float Duration = 1f;

    /// <summary>Removes the object once the effect has finished.</summary>
    public bool RemoveWhenDone = true;

    /// <summary>Higher is drawn on top; equal orders draw in object creation order.</summary>
    public int SortingOrder;

    private Particle[] _particles = [];
    private int _live;
    private bool _started;
    private float _elapsed;
    private float _emitCarry;
    private bool _removing;

    /// <summary>The live particles, for drawing; valid until the next frame tick.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _live);

    /// <summary>All emitted and none left alive; a continuous effect without duration is never done.</summary>
    public bool IsDone => _started && !IsEmitting && _live == 0;

    int IDrawable.Order => SortingOrder;

    public bool IsDrawn => _live > 0 && Sprite.Length > 0;

    /// <summary>The particles its first buffer holds: a burst's count, or about a lifetime's worth of a continuous effect.</summary>
    internal int FirstBufferLength => Emission == ParticleEmission.Burst ? Count : (int)MathF.Ceiling(Count * Lifetime) + 1;

    private bool IsEmitting => Emission == ParticleEmission.Continuous && (Duration <= 0 || _elapsed < Duration);

    protected internal override void Tick()
    {
        var delta = Time.Delta;
        if (!_started)
        {
            _started = true;
            if (Emission == ParticleEmission.Burst) Emit(Math.Max(0, Count));
        }
        Advance(delta);
        if (IsEmitting) EmitSteadily(delta);
        _elapsed += delta;
        if (IsDone && RemoveWhenDone && !_removing)
        {
            _removing = true;
            Destroy(Object);
        }
    }

    protected internal override void OnAdded() => DrawableMembership.Added(this, Scene);

    protected internal override void OnRemoved()
    {
        DrawableMembership.Removed(this, Scene);
        if (_particles.Length == 0 || Scene is not { } scene) return;
        scene.Runtime.Rendering.ParticleBuffers.Return(_particles);
        _particles = [];
        _live = 0;
    }

    protected internal override void OnActiveChanged(bool active) => DrawableMembership.ActiveChanged(this, Scene, active);

    private void EmitSteadily(float delta)
    {
        var emitting = Duration > 0 ? MathF.Min(delta, Duration - _elapsed) : delta;
        _emitCarry += Math.Max(0, Count) * emitting;
        var whole = (int)_emitCarry;
        _emitCarry -= whole;
        Emit(whole);
    }

    private void Emit(int count)
    {
        if (count == 0) return;
        if (_live + count > _particles.Length) Grow(_live + count);
        var random = Runtime.Services.Random;
        var origin = Placement.Position;
        var up = Placement.Up;
        var baseAngle = MathF.Atan2(up.Y, up.X);
        var halfSpread = Math.Clamp(Spread, 0f, 360f) * MathF.PI / 360f;
        for (var i = 0; i < count; i++)
        {
            var angle = baseAngle + random.Range(-halfSpread, halfSpread);
            var speed = random.Range(SpeedMin, SpeedMax);
            _particles[_live++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = Lifetime,
                Color = StartColor,
                Size = StartSize,
            };
        }
    }

    // A continuous effect grows if it needs more than its first buffer.
    private void Grow(int least)
    {
        var wanted = Math.Max(least, FirstBufferLength);
        var buffers = Runtime.Rendering.ParticleBuffers;
        var grown = buffers.Rent(Math.Max(wanted, _particles.Length * 2));
        _particles.AsSpan(0, _live).CopyTo(grown);
        buffers.Return(_particles);
        _particles = grown;
    }

    private void Advance(float delta)
    {
        if (delta <= 0) return;
        var i = 0;
        while (i < _live)
        {
            ref var particle = ref _particles[i];
            particle.Age += delta;
            if (particle.Age >= particle.Lifetime)
            {
                particle = _particles[--_live];
                continue;
            }
            particle.Position += particle.Velocity * delta;
            var t = particle.Age / particle.Lifetime;
            particle.Color = Color.Lerp(StartColor, EndColor, t);
            particle.Size = StartSize + (EndSize - StartSize) * t;
            i++;
        }
    }
}
