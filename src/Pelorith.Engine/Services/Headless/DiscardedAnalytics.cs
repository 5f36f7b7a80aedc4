namespace Pelorith.Engine.Services.Headless;

/// <summary>Analytics for runs that are not play: nothing is sent or kept.</summary>
public sealed class DiscardedAnalytics : IAnalytics
{
    public void Send(string eventName, string sceneName, int buildIndex) { }
}
