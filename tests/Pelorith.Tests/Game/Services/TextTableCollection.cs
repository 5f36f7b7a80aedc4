namespace Pelorith.Tests.Game.Services;

/// <summary>Tests that load languages into the process-wide text table run in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TextTableCollection
{
    public const string Name = "Text table";
}
