namespace Pelorith.Engine.Services;

/// <summary>
/// An advertising service without a network: an advertisement "plays" for a configurable number of real
/// seconds as an overlay, then reports the configured result once, in a later frame.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    private Action<AdResult>? _pendingCallback;
    private float _remaining;
    private bool _justShown;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string? GameId { get; private set; }

    /// <summary>Whether placements report ready.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>The result every advertisement ends with.</summary>
    public AdResult Result { get; set; } = AdResult.Finished;

    /// <summary>How long an advertisement covers the screen, in real seconds.</summary>
    public float Duration { get; set; }

    public bool IsShowing => _pendingCallback is not null || _remaining > 0;

    public string? ShowingPlacement { get; private set; }

    public bool BannerVisible { get; private set; }

    public string? BannerPlacement { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public int ShowCount { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public bool IsReady(string placement) => IsInitialized && Ready && !IsShowing;

    public void Show(string placement, Action<AdResult>? onResult)
    {
        ShowCount++;
        ShowingPlacement = placement;
        _pendingCallback = onResult ?? (_ => { });
        _remaining = IsReady(placement) || !IsInitialized ? Duration : 0;
        if (!IsInitialized || !Ready) _failNext = true;
        _justShown = true;
    }

    private bool _failNext;

    /// <summary>Ends the showing advertisement now, as a player closing it early would.</summary>
    public void Close() => _remaining = 0;

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void ShowBanner(string placement)
    {
        BannerPlacement = placement;
        BannerVisible = true;
    }

    public void HideBanner() => BannerVisible = false;

    public void Update(float realDelta)
    {
        if (_pendingCallback is null) return;
        if (_justShown)
        {
            _justShown = false;
            return;
        }
        _remaining -= realDelta;
        if (_remaining > 0) return;
        var callback = _pendingCallback;
        var result = _failNext ? AdResult.Failed : Result;
        _pendingCallback = null;
        _failNext = false;
        ShowingPlacement = null;
        callback(result);
    }
}
