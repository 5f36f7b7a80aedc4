namespace Pelorith.Bench;

/// <summary>What a benchmark reads from its timed rounds.</summary>
internal static class RoundTimes
{
    /// <summary>The middle round (the upper one of an even count): the steady state, past a busy machine's outliers.</summary>
    public static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
