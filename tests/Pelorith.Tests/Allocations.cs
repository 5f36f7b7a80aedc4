namespace Pelorith.Tests;

/// <summary>
/// Bytes that steady-state work allocates on this thread. One-time runtime work (a method's tiered recompile,
/// a type's first use) can land in any single window, so the work runs up to three times and the least is
/// kept: allocation in the steady state shows in every run.
/// </summary>
public static class Allocations
{
    public static long Of(Action work)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
