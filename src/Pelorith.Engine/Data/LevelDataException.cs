namespace Pelorith.Engine.Data;

/// <summary>Broken level data; names the file, line, column and field of the first problem and lists all of them.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(IReadOnlyList<LevelDataError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        if (errors.Count == 0) throw new ArgumentException("At least one error is needed.", nameof(errors));
        Errors = errors;
    }

    public LevelDataException(LevelDataError error) : this([error]) { }

    public IReadOnlyList<LevelDataError> Errors { get; }

    public string File => Errors[0].File;

    public int Line => Errors[0].Line;

    public int Column => Errors[0].Column;

    /// <summary>The field or key at fault, as a path such as "Ship/Body.Mass"; null for syntax errors.</summary>
    public string? Field => Errors[0].Field;
}
