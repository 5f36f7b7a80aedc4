using Pelorith.Engine.Services.Desktop;

namespace Pelorith.TestSupport;

/// <summary>A preference store that lives in memory; counts flushes so tests can see them.</summary>
public sealed class MemoryPreferenceStore : PreferenceTable
{
    public int FlushCount { get; private set; }

    public override void Flush() => FlushCount++;
}
