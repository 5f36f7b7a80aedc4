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

    /// <summary>Shows a placement; the result is Failed when the service is not initialised or the placement not ready.</summary>
    void Show(string placement, Action<AdResult>? onResult);

    /// <summary>True while an advertisement covers the screen.</summary>
    bool IsShowing { get; }

    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner strip if the service is initialised and the placement ready; otherwise does nothing.</summary>
    void ShowBanner(string placement);

    /// <summary>Hides the banner strip, keeping its placement loaded for the next show.</summary>
    void HideBanner();

    /// <summary>Called once a frame by the runtime; delivers due results.</summary>
    void Update(float realDelta);
}
