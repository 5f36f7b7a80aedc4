using Pelorith.Engine.Physics;

namespace Pelorith.Tests.Physics;

public sealed class PairKeyTests
{
    [Fact]
    public void Neighbouring_pairs_of_sequential_colliders_spread_over_distinct_hash_codes()
    {
        // Copies of a template get sequential ids, so their pairs are (i, i + k) for small k.
        var keys = new List<ulong>();
        for (var i = 1; i <= 4000; i++)
            for (var k = 1; k <= 4; k++)
                keys.Add(((ulong)(uint)i << 32) | (uint)(i + k));

        var distinct = keys.Select(PairKeys.Comparer.GetHashCode).Distinct().Count();

        Assert.True(distinct >= keys.Count * 99 / 100, $"{distinct} distinct hash codes for {keys.Count} pairs");
    }
}
