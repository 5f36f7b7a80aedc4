namespace Pelorith.Tests.Game.Services;

/// <summary>Tests of the process-wide text table and sound object run here, one at a time and apart from all others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
