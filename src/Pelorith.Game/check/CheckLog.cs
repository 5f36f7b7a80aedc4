using Pelorith.Engine.Services;

namespace Pelorith.Game.Check;

/// <summary>The log of a content check: it keeps the error lines, which are problems of the content, and drops the rest.</summary>
public sealed class CheckLog : ILog
{
    private readonly List<string> _errors = [];

    public IReadOnlyList<string> Errors => _errors;

    public void Info(string message) { }

    public void Warning(string message) { }

    public void Error(string message) => _errors.Add(message);

    public void Clear() => _errors.Clear();
}
