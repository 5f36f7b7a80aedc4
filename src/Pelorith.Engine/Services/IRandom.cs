using System.Numerics;

namespace Pelorith.Engine.Services;

/// <summary>Uniform random numbers. Integer draws exclude the upper bound; float draws include both bounds.</summary>
public interface IRandom
{
    /// <summary>A whole number from min up to but not including max; min when max is not above it.</summary>
    int Range(int min, int max);

    /// <summary>A number from min to max, both included.</summary>
    float Range(float min, float max);

    /// <summary>A number from 0 to 1, both included.</summary>
    float Value { get; }

    /// <summary>A point inside the circle of radius 1 around the origin.</summary>
    Vector2 InsideUnitCircle();
}
