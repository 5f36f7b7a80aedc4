using System.Numerics;

namespace Pelorith.Engine.Services.Desktop;

/// <summary>Uniform random numbers from a seed, so a run can be repeated.</summary>
public sealed class SeededRandom(int seed) : IRandom
{
    private readonly System.Random _random = new(seed);

    public SeededRandom() : this(Environment.TickCount) { }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max) => min + (max - min) * Value;

    // Draws over 2^24 + 1 steps so both 0 and 1 can come out.
    public float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public Vector2 InsideUnitCircle()
    {
        var angle = _random.NextSingle() * 2f * MathF.PI;
        var radius = MathF.Sqrt(_random.NextSingle());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
