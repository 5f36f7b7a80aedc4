namespace Pelorith.Engine.Data;

/// <summary>A parsed YAML node with the place it starts at, so every error can point at its line.</summary>
public abstract class DataNode(int line, int column)
{
    public int Line { get; } = line;

    public int Column { get; } = column;

    public abstract string Kind { get; }
}
