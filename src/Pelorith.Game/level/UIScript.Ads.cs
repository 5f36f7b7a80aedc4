using Pelorith.Engine.Services;

namespace Pelorith.Game.Level;

public sealed partial class UIScript
{
    private Action<AdResult>? _onShowResult;
    private Action<AdResult>? _onShowResultForGameOver;

    /// <summary>Initialises the advertising service unless another behaviour did, then logs its state.</summary>
    public static void InitializeAds(GameServices services, bool testMode, ILog log)
    {
        if (!services.Ads.IsInitialized) services.Ads.Initialize(services.Settings.AdGameId, testMode);
        log.Info($"Advertisement initialised: {services.Ads.IsInitialized}");
    }

    public void ShowNONRewardedAd()
    {
        Log.Info("ShowNONRewardedAd - entered proc");
        if (!Ads.IsReady(AdPlacements.Interstitial)) return;
        Ads.Show(AdPlacements.Interstitial, _onShowResult ??= ForLiveScene(HandleShowResult));
        Log.Info("ShowNONRewardedAd - shown");
    }

    public void ShowRewardedAd()
    {
        Log.Info("ShowRewardedad - entered proc");
        if (!Ads.IsReady(AdPlacements.Rewarded)) return;
        Ads.Show(AdPlacements.Rewarded, _onShowResult ??= ForLiveScene(HandleShowResult));
        Log.Info("ShowRewardedad - shown");
    }

    public void ShowRewardedAdForGameOver()
    {
        Log.Info("ShowRewardedAdForGameOver - entered proc");
        // Only a lost level can be continued; an advertisement shown otherwise would promise a reward it cannot give.
        if (!IsLost || !Ads.IsReady(AdPlacements.Rewarded)) return;
        Ads.Show(AdPlacements.Rewarded, _onShowResultForGameOver ??= ForLiveScene(HandleShowResultForGameOver));
        Log.Info("ShowRewardedAdForGameOver - shown");
    }

    /// <summary>Gives five mines at once; the pause panel's offer shows no advertisement.</summary>
    public void ShowRewardedADfromPause() => AddMines(5);

    public void HandleShowResult(AdResult result)
    {
        if (LogShowResult(Log, result)) AddCrystals(50);
    }

    public void HandleShowResultForGameOver(AdResult result)
    {
        if (LogShowResult(Log, result)) GameOverContinue();
    }

    /// <summary>Logs a show result; true when the advertisement was watched to the end.</summary>
    public static bool LogShowResult(ILog log, AdResult result)
    {
        switch (result)
        {
            case AdResult.Finished:
                log.Info("The ad was successfully shown.");
                return true;
            case AdResult.Skipped:
                log.Info("The ad was skipped before reaching the end.");
                return false;
            default:
                log.Error("The ad failed to be shown.");
                return false;
        }
    }

    // A result can arrive after a scene load; the controller that asked for it is gone by then.
    private Action<AdResult> ForLiveScene(Action<AdResult> handler)
    {
        var log = Log;
        return result =>
        {
            if (Scene is null || !Object.ActiveInHierarchy)
            {
                log.Info($"Advertisement result {result} dropped: its level is gone.");
                return;
            }
            handler(result);
        };
    }
}
