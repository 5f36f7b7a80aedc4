/*
 * Appends each sent event to a list in call order, which Events exposes as a live read-only view.
 */
using Pelorith.Engine.Services;

namespace Pelorith.TestSupport;

public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<(string Event, string Scene, int BuildIndex)> _events = [];

    public IReadOnlyList<(string Event, string Scene, int BuildIndex)> Events => _events;

    public void Send(string eventName, string sceneName, int buildIndex) => _events.Add((eventName, sceneName, buildIndex));
}
