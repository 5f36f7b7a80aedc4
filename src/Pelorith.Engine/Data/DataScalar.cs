namespace Pelorith.Engine.Data;

/// <summary>A single value; plain scalars (not quoted) may be numbers, bools or null.</summary>
public sealed class DataScalar(string value, bool plain, int line, int column) : DataNode(line, column)
{
    public string Value { get; } = value;

    public bool Plain { get; } = plain;

    public bool IsNull => Plain && Value is "" or "~" or "null" or "Null" or "NULL";

    public override string Kind => "a value";

    public override string ToString() => Value;
}
