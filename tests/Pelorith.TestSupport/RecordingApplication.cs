/*
 * Notes requests instead of carrying them out: Quit only sets a flag, and OpenAddress stores the
 * address and reports success.
 */
using Pelorith.Engine.Services;

namespace Pelorith.TestSupport;

public sealed class RecordingApplication : IApplicationServices
{
    private readonly List<string> _opened = [];

    public string Version { get; init; } = "0.0.0";

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> Opened => _opened;

    public void Quit() => QuitRequested = true;

    public bool OpenAddress(string address)
    {
        _opened.Add(address);
        return true;
    }
}
