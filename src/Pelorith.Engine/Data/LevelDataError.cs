namespace Pelorith.Engine.Data;

/// <summary>One problem in a level data file: where it is, which field, and what is wrong.</summary>
public sealed record LevelDataError(string File, int Line, int Column, string? Field, string Where, string Problem)
{
    public override string ToString() =>
        Where.Length == 0 ? $"{File}:{Line}: {Problem}" : $"{File}:{Line}: {Where}: {Problem}";
}
