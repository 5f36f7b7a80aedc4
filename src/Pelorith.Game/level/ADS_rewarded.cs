/*
 * Readies the advertising service at the first frame; a later ShowRewardedAd call shows the
 * rewarded placement if it is ready and hands over a handler that only logs the outcome.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;

namespace Pelorith.Game.Level;

/// <summary>A button's rewarded advertisement that grants nothing.</summary>
public sealed class ADS_rewarded : Behaviour
{
    public bool testMode;

    private Action<AdResult>? _onResult;

    protected override void FirstFrame() => UIScript.InitializeAds(Runtime.Services, testMode, Log);

    public void ShowRewardedAd()
    {
        var ads = Runtime.Services.Ads;
        var ready = ads.IsReady(AdPlacements.Rewarded);
        Log.Info($"ADS_rewarded: {AdPlacements.Rewarded} ready: {ready}");
        if (!ready) return;
        // The delegate is made on the first show and reused afterwards.
        ads.Show(AdPlacements.Rewarded, _onResult ??= HandleShowResult);
        Log.Info("ShowRewardedad - shown");
    }

    public void HandleShowResult(AdResult result)
    {
        // A result that arrives once the object has left its scene is ignored.
        if (Scene is null) return;
        UIScript.LogShowResult(Log, result);
    }
}
