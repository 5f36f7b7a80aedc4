namespace Pelorith.Engine.Data;

/// <summary>
/// Collects the problems of one file so a load reports them all at once; past <see cref="MaxErrors"/> the
/// load stops, so a file of thousands of mistakes is refused as quickly as one with a few.
/// </summary>
internal sealed class ErrorList(string file)
{
    public const int MaxErrors = 100;

    private readonly List<LevelDataError> _errors = [];

    public string File { get; } = file;

    public int Count => _errors.Count;

    public void Add(DataNode at, string where, string? field, string problem)
    {
        _errors.Add(new LevelDataError(File, at.Line, at.Column, field, where, problem));
        StopIfTooMany(at.Line, at.Column);
    }

    /// <summary>Takes over the errors of another file, once each, when one template is used many times.</summary>
    public void Merge(LevelDataException failure)
    {
        foreach (var error in failure.Errors)
            if (!_errors.Contains(error)) _errors.Add(error);
        StopIfTooMany(0, 0);
    }

    public void ThrowIfAny()
    {
        if (_errors.Count == 0) return;
        // Errors of templates this file uses come first, as their causes; then this file's own, by position.
        var own = _errors.Where(e => e.File == File).OrderBy(e => e.Line).ThenBy(e => e.Column);
        throw new LevelDataException([.. _errors.Where(e => e.File != File), .. own]);
    }

    private void StopIfTooMany(int line, int column)
    {
        if (_errors.Count < MaxErrors) return;
        _errors.Add(new LevelDataError(File, line, column, null, "", $"{MaxErrors} problems or more; the rest of the file is not checked"));
        ThrowIfAny();
    }
}
