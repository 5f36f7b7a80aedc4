namespace Pelorith.Engine.Data;

/// <summary>Collects the problems of one file so a load reports them all at once.</summary>
internal sealed class ErrorList(string file)
{
    private readonly List<LevelDataError> _errors = [];

    public string File { get; } = file;

    public int Count => _errors.Count;

    public void Add(DataNode at, string where, string? field, string problem) =>
        _errors.Add(new LevelDataError(File, at.Line, at.Column, field, where, problem));

    /// <summary>Takes over the errors of another file, once each, when one template is used many times.</summary>
    public void Merge(LevelDataException failure)
    {
        foreach (var error in failure.Errors)
            if (!_errors.Contains(error)) _errors.Add(error);
    }

    public void ThrowIfAny()
    {
        if (_errors.Count == 0) return;
        // Errors of templates this file uses come first, as their causes; then this file's own, by position.
        var own = _errors.Where(e => e.File == File).OrderBy(e => e.Line).ThenBy(e => e.Column);
        throw new LevelDataException([.. _errors.Where(e => e.File != File), .. own]);
    }
}
