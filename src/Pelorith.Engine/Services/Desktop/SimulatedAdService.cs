namespace Pelorith.Engine.Services.Desktop;

/// <summary>
/// An advertising service without a network. A shown advertisement covers the screen for <see cref="Duration"/>
/// real seconds (the host draws it from <see cref="ShowingPlacement"/> and <see cref="SecondsLeft"/>), unless
/// the player skips it or finishes it early. Each show reports one result from <see cref="Update"/>, no sooner
/// than the second update after the show, which is always a later frame whatever phase of a frame showed it.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    private readonly Dictionary<string, bool> _readiness = new(StringComparer.Ordinal);
    private readonly List<PendingResult> _results = [];
    private Action<AdResult>? _showingCallback;
    private bool _showingArmed;

    /// <param name="duration">Real seconds an advertisement covers the screen; 0 ends it as soon as it may.</param>
    public SimulatedAdService(float duration = 0)
    {
        Duration = duration;
    }

    public float Duration { get; set; }

    /// <summary>The result of an advertisement that plays to its end or is finished early.</summary>
    public AdResult Result { get; set; } = AdResult.Finished;

    /// <summary>Whether placements without a readiness of their own are ready.</summary>
    public bool ReadyByDefault { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public string? GameId { get; private set; }

    public bool IsShowing => ShowingPlacement is not null;

    public string? ShowingPlacement { get; private set; }

    /// <summary>Real seconds until the showing advertisement ends by itself.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Show calls so far, shown or failed.</summary>
    public int ShowCount { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public string? BannerPlacement { get; private set; }

    public bool BannerVisible { get; private set; }

    /// <summary>Makes one placement ready or not, whatever <see cref="ReadyByDefault"/> says.</summary>
    public void SetReady(string placement, bool ready) => _readiness[placement] = ready;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// <summary>False before initialisation, while an advertisement shows, and for placements set not ready.</summary>
    public bool IsReady(string placement) => IsInitialized && !IsShowing && HasFill(placement);

    public void Show(string placement, Action<AdResult>? onResult)
    {
        ShowCount++;
        if (!IsReady(placement))
        {
            _results.Add(new PendingResult(onResult, AdResult.Failed, Armed: false));
            return;
        }
        ShowingPlacement = placement;
        SecondsLeft = Duration;
        _showingCallback = onResult;
        _showingArmed = false;
    }

    /// <summary>Closes the showing advertisement early, as the player's close button does: the result is Skipped.</summary>
    public void Skip() => Close(AdResult.Skipped);

    /// <summary>Ends the showing advertisement now, as if it had played to its end.</summary>
    public void Finish() => Close(Result);

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void ShowBanner(string placement)
    {
        if (!IsInitialized || !HasFill(placement)) return;
        BannerPlacement = placement;
        BannerVisible = true;
    }

    public void HideBanner() => BannerVisible = false;

    public void Update(float realDelta)
    {
        if (IsShowing && !_showingArmed)
        {
            _showingArmed = true;
        }
        else if (IsShowing)
        {
            SecondsLeft -= realDelta;
            if (SecondsLeft <= 0) Close(Result);
        }
        Deliver();
    }

    private bool HasFill(string placement) => _readiness.TryGetValue(placement, out var ready) ? ready : ReadyByDefault;

    private void Close(AdResult result)
    {
        if (!IsShowing) return;
        _results.Add(new PendingResult(_showingCallback, result, _showingArmed));
        ShowingPlacement = null;
        SecondsLeft = 0;
        _showingCallback = null;
    }

    // A result leaves the list before its callback runs, so it is delivered once even if the callback throws;
    // results that callbacks cause wait for the next update.
    private void Deliver()
    {
        var count = _results.Count;
        var index = 0;
        while (index < count)
        {
            var pending = _results[index];
            if (!pending.Armed)
            {
                _results[index] = pending with { Armed = true };
                index++;
                continue;
            }
            _results.RemoveAt(index);
            count--;
            pending.Callback?.Invoke(pending.Result);
        }
    }

    private readonly record struct PendingResult(Action<AdResult>? Callback, AdResult Result, bool Armed);
}
