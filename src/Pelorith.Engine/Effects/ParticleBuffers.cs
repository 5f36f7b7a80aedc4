namespace Pelorith.Engine.Effects;

/// <summary>
/// Particle arrays kept for reuse, by power-of-two length: an explosion's copy takes the array a finished one
/// gave back, so effects made in play allocate nothing once the first few have run.
/// </summary>
public sealed class ParticleBuffers
{
    private const int Buckets = 31;

    private readonly Stack<Particle[]>[] _free = new Stack<Particle[]>[Buckets];

    /// <summary>An array of at least <paramref name="least"/> particles, its contents left as they were.</summary>
    public Particle[] Rent(int least)
    {
        var bucket = BucketOf(least);
        var free = _free[bucket];
        return free is { Count: > 0 } ? free.Pop() : new Particle[1 << bucket];
    }

    /// <summary>
    /// Makes sure the kept arrays cover every effect at once, each with the length it first asks for, so a
    /// scene whose effects all run together still rents without allocating.
    /// </summary>
    public void Warm(List<ParticleEffect> effects)
    {
        var rented = new Particle[effects.Count][];
        for (var i = 0; i < effects.Count; i++) rented[i] = Rent(effects[i].FirstBufferLength);
        foreach (var buffer in rented) Return(buffer);
    }

    /// <summary>Takes an array back; one whose length is not a power of two is left to the collector.</summary>
    public void Return(Particle[] buffer)
    {
        if (buffer.Length == 0 || (buffer.Length & (buffer.Length - 1)) != 0) return;
        var bucket = BucketOf(buffer.Length);
        (_free[bucket] ??= new Stack<Particle[]>()).Push(buffer);
    }

    private static int BucketOf(int least) => least <= 1 ? 0 : Math.Min(Buckets - 1, 32 - int.LeadingZeroCount(least - 1));
}
