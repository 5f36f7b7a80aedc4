namespace Pelorith.Engine.Services;

/// <summary>Gameplay events such as level start, complete, fail and level-up.</summary>
public interface IAnalytics
{
    void Send(string eventName, string sceneName, int buildIndex);
}
