/*
 * Holds a sequence's nodes in order and passes its position to DataNode.
 */
namespace Pelorith.Engine.Data;

/// <summary>A YAML sequence.</summary>
public sealed class DataList(IReadOnlyList<DataNode> items, int line, int column) : DataNode(line, column)
{
    public IReadOnlyList<DataNode> Items { get; } = items;

    public override string Kind => "a list";
}
