/*
 * Serves texts from a dictionary filled through chainable Add calls, where a repeated path
 * replaces its text and an unknown one loads as null.
 */
using Pelorith.Engine.Services;

namespace Pelorith.TestSupport;

public sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _files = [];

    public MemoryTextResources Add(string path, string text)
    {
        _files[path] = text;
        return this;
    }

    public string? Load(string path) => _files.TryGetValue(path, out var text) ? text : null;
}
