/*
 * Starts a sequence at the first frame that checks once a second until the banner is ready, then
 * places and shows it. Tick works beside that sequence and follows the time scale when
 * ShowOnlyInPaused is set.
 */
using System.Collections;
using Pelorith.Engine.Core;
using Pelorith.Engine.Sequences;
using Pelorith.Engine.Services;

namespace Pelorith.Game.Level;

/// <summary>Shows the banner once it is ready; with <see cref="ShowOnlyInPaused"/> only while game time stands still.</summary>
public sealed class BannerAds : Behaviour
{
    public string bannerPlacement = "Banner";
    public bool testMode;
    public bool ShowOnlyInPaused;

    private IAdService Ads => Runtime.Services.Ads;

    protected override void FirstFrame()
    {
        UIScript.InitializeAds(Runtime.Services, testMode, Log);
        StartSequence(ShowBannerWhenReady());
    }

    protected override void Tick()
    {
        // Without the flag the sequence alone decides; with it, a banner the sequence shows during
        // play is hidden by the next Tick.
        if (!ShowOnlyInPaused) return;
        if (Time.Scale == 0) Ads.ShowBanner(bannerPlacement);
        else Ads.HideBanner();
    }

    private IEnumerator ShowBannerWhenReady()
    {
        while (!Ads.IsReady(bannerPlacement))
        {
            Log.Info("BannerAds wait cycle");
            yield return Wait.Seconds(1);
        }
        Ads.SetBannerPosition(BannerPosition.BottomCenter);
        Ads.ShowBanner(bannerPlacement);
    }
}
