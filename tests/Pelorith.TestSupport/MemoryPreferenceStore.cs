using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.TestSupport;

/// <summary>A preference store that lives in memory; counts flushes so tests can see them, and can fail them.</summary>
public sealed class MemoryPreferenceStore : PreferenceTable
{
    public int FlushCount { get; private set; }

    /// <summary>What every flush from now on reports; None lets flushes succeed.</summary>
    public SaveProblem FailFlushesWith { get; set; }

    public override void Flush()
    {
        FlushCount++;
        SaveProblem = FailFlushesWith;
    }
}
