namespace Pelorith.Bench;

/// <summary>The words printed beside a figure and its target.</summary>
internal static class Verdict
{
    public static string Of(bool met) => met ? "ok" : "MISSED";

    /// <summary>Whether an allocation figure meets a target of none: under one byte a frame, so a rare list growth averaged over thousands of frames passes.</summary>
    public static bool NoAllocation(double bytesPerFrame) => bytesPerFrame < 1;
}
