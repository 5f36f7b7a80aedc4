using System.Numerics;
using Pelorith.Engine.Audio;
using Pelorith.Engine.Core;
using Pelorith.Engine.Effects;

namespace Pelorith.Desktop.Sandbox;

/// <summary>
/// Steers its object with the "Horizontal" and "Vertical" axes inside a box, turning its nose the way it
/// goes; "Fire1" or a button bound to <see cref="Burst"/> throws a burst of sparks with a sound.
/// </summary>
public sealed class SandboxPilot : Behaviour
{
    private static readonly AudioClip BurstSound = new("collect");

    public float Speed = 6f;

    /// <summary>Half the width and height of the box the ship stays in, in world units.</summary>
    public Vector2 Bounds = new(9f, 4.5f);

    public Color SparkColor = new(0.2f, 0.95f, 1f);

    protected override void Tick()
    {
        var input = Runtime.Input;
        var steer = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (steer.LengthSquared() > 1) steer = Vector2.Normalize(steer);
        if (steer.LengthSquared() > 0.0001f)
        {
            var position = Placement.Position + new Vector3(steer * Speed * Time.Delta, 0);
            position.X = Math.Clamp(position.X, -Bounds.X, Bounds.X);
            position.Y = Math.Clamp(position.Y, -Bounds.Y, Bounds.Y);
            Placement.Position = position;
            Placement.Angle = MathF.Atan2(steer.Y, steer.X) * 180f / MathF.PI - 90f;
        }
        if (input.GetButtonDown("Fire1")) Burst();
    }

    /// <summary>Sparks and a chime at the ship.</summary>
    public void Burst()
    {
        var sparks = Scene!.Create("Sparks");
        sparks.Placement.Position = Placement.Position;
        sparks.Add(new ParticleEffect
        {
            Count = 40,
            Lifetime = 0.8f,
            SpeedMin = 1.5f,
            SpeedMax = 5f,
            StartColor = SparkColor,
            EndColor = SparkColor.WithAlpha(0),
            StartSize = 0.45f,
            EndSize = 0.1f,
        });
        GetBehaviour<AudioSource>()?.PlayOneShot(BurstSound);
    }
}
