namespace Pelorith.Engine.Services;

/// <summary>
/// The advertising service. A shown advertisement reports its result once, on the main thread, in a later
/// frame than the one that asked for it.
/// </summary>
public interface IAdService
{
    bool IsInitialized { get; }

    bool TestMode { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placement);

    void Show(string placement, Action<AdResult>? onResult);

    /// <summary>True while an advertisement covers the screen.</summary>
    bool IsShowing { get; }

    void SetBannerPosition(BannerPosition position);

    void ShowBanner(string placement);

    void HideBanner();

    /// <summary>Called once a frame by the runtime; delivers due results.</summary>
    void Update(float realDelta);
}
