namespace Pelorith.Engine.Physics;

/// <summary>
/// One key per collider pair, lower id in the high half. Colliders get sequential ids, and the default hash of
/// a ulong folds the halves together, so neighbouring pairs would share buckets; the comparer mixes the bits.
/// </summary>
internal static class PairKeys
{
    public static readonly IEqualityComparer<ulong> Comparer = new MixingComparer();

    /// <summary>The key of two colliders, <paramref name="a"/> having the lower id.</summary>
    public static ulong Of(Collider a, Collider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    private sealed class MixingComparer : IEqualityComparer<ulong>
    {
        public bool Equals(ulong x, ulong y) => x == y;

        // Fibonacci hashing: the multiply spreads every input bit into the high half.
        public int GetHashCode(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
