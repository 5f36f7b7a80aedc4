namespace Pelorith.Engine.Data;

/// <summary>A YAML mapping in file order; keys are unique (the reader rejects duplicates).</summary>
public sealed class DataMap(IReadOnlyList<KeyValuePair<DataScalar, DataNode>> entries, int line, int column) : DataNode(line, column)
{
    public IReadOnlyList<KeyValuePair<DataScalar, DataNode>> Entries { get; } = entries;

    public override string Kind => "a mapping";

    public DataNode? this[string key]
    {
        get
        {
            foreach (var entry in Entries)
                if (entry.Key.Value == key) return entry.Value;
            return null;
        }
    }
}
