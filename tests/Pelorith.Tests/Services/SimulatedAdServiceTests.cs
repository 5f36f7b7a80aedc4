/*
 * Drives the simulated advertisement service frame by frame and checks when, how often and with
 * which result a handler is called. Some tests advance the service by hand through Step, while one
 * runs it inside the engine fixture, where an AdShower behaviour asks for the advertisement. Show
 * never calls the handler itself; a later Update does, so a test has to step before it looks for
 * results.
 */
using Pelorith.Engine.Core;
using Pelorith.Engine.Services;
using Pelorith.Engine.Services.Desktop;

namespace Pelorith.Tests.Services;

public sealed class SimulatedAdServiceTests
{
    /// <summary>
    /// Filled by the handlers passed to Show, in order of delivery; xUnit's new instance per test
    /// starts it empty.
    /// </summary>
    private readonly List<AdResult> _results = [];

    /// <summary>
    /// With the default duration of 0 the result comes in the second Update after Show, which the
    /// test of the throwing handler relies on.
    /// </summary>
    private static SimulatedAdService Initialized(float duration = 0)
    {
        var ads = new SimulatedAdService(duration);
        ads.Initialize("1234567", testMode: true);
        return ads;
    }

    private void Step(SimulatedAdService ads, int frames, float delta = 1 / 60f)
    {
        for (var frame = 0; frame < frames; frame++) ads.Update(delta);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_reaches_its_handler_once_and_in_a_later_frame_whichever_phase_showed_it(bool fromFirstFrame)
    {
        var fixture = new EngineFixture();
        fixture.Ads.Initialize("1234567", testMode: true);
        var shower = new AdShower { FromFirstFrame = fromFirstFrame };
        fixture.WithScene("test", () => [With(shower)]).Load("test");
        // Five frames leave room for the latest accepted delivery, two frames after the showing,
        // and for a wrong second one, which Assert.Single would catch.
        fixture.Step(5);

        var delivery = Assert.Single(shower.Deliveries);
        Assert.Equal(AdResult.Finished, delivery.Result);
        Assert.True(delivery.Frame > shower.ShownInFrame, $"shown in frame {shower.ShownInFrame}, delivered in frame {delivery.Frame}");
        Assert.InRange(delivery.Frame, shower.ShownInFrame + 1, shower.ShownInFrame + 2);
    }

    [Theory]
    [InlineData(AdResult.Finished)]
    [InlineData(AdResult.Skipped)]
    [InlineData(AdResult.Failed)]
    public void An_advertisement_that_plays_out_reports_the_configured_result_after_its_duration(AdResult configured)
    {
        var ads = Initialized(duration: 3f);
        ads.Result = configured;

        ads.Show("rewardedVideo", _results.Add);
        // One frame of 1/60 s, then 29 of 0.1 s, make about 2.92 s of the 3 s. Some 0.08 s are
        // left, or 0.1 s if the first frame doesn't count, and the range below takes both.
        Step(ads, 1);
        Step(ads, 29, 0.1f);

        Assert.True(ads.IsShowing);
        Assert.Equal("rewardedVideo", ads.ShowingPlacement);
        Assert.InRange(ads.SecondsLeft, 0.05f, 0.15f);
        Assert.Empty(_results);

        // Another 0.5 s runs past the end and leaves frames over for the delivery.
        Step(ads, 5, 0.1f);

        Assert.False(ads.IsShowing);
        Assert.Equal([configured], _results);
    }

    [Fact]
    public void Skipping_gives_skipped_and_finishing_early_gives_the_configured_result()
    {
        var ads = Initialized(duration: 3f);
        ads.Show("rewardedVideo", _results.Add);
        Step(ads, 2);
        ads.Skip();
        // The advertisement has already been skipped, so this second call must not add another
        // result.
        ads.Skip();
        Step(ads, 1);
        ads.Show("video", _results.Add);
        Step(ads, 2);
        // Ends a 3 s advertisement after two frames. Result was left at its default, which the
        // expected list shows to be Finished.
        ads.Finish();
        Step(ads, 3);

        Assert.Equal([AdResult.Skipped, AdResult.Finished], _results);
    }

    [Fact]
    public void Showing_before_initialisation_an_unready_placement_or_over_another_advertisement_fails_later()
    {
        var ads = new SimulatedAdService(duration: 3f);
        // Of the four calls to Show, this one comes before Initialize, the second names an unready
        // placement, the third plays, and the fourth meets the third still playing. Three
        // therefore fail, but ShowCount counts all four.
        ads.Show("video", _results.Add);
        Assert.False(ads.IsShowing);
        ads.Initialize("1234567", testMode: false);
        ads.SetReady("video", false);
        ads.Show("video", _results.Add);
        ads.Show("rewardedVideo", _results.Add);
        ads.Show("rewardedVideo", _results.Add);

        Assert.Empty(_results);
        // Two frames are enough to deliver the failures, while the advertisement that plays for 3
        // s has no result yet.
        Step(ads, 2);

        Assert.Equal([AdResult.Failed, AdResult.Failed, AdResult.Failed], _results);
        Assert.Equal("rewardedVideo", ads.ShowingPlacement);
        Assert.Equal(4, ads.ShowCount);
    }

    [Fact]
    public void Readiness_is_all_none_or_per_placement()
    {
        var ads = new SimulatedAdService();
        Assert.False(ads.IsReady("video"));
        ads.Initialize("1234567", testMode: false);
        Assert.True(ads.IsReady("video"));

        // The default applies to placements without a setting of their own: "video" turns unready
        // with it, while SetReady keeps "rewardedVideo" ready.
        ads.ReadyByDefault = false;
        ads.SetReady("rewardedVideo", true);

        Assert.False(ads.IsReady("video"));
        Assert.True(ads.IsReady("rewardedVideo"));
        // A null handler is accepted, and showing makes the placement unready at once, before any
        // Update.
        ads.Show("rewardedVideo", null);
        Assert.False(ads.IsReady("rewardedVideo"));
    }

    [Fact]
    public void The_first_initialisation_holds()
    {
        var ads = new SimulatedAdService();
        ads.Initialize("1234567", testMode: true);
        ads.Initialize("7654321", testMode: false);

        Assert.Equal("1234567", ads.GameId);
        Assert.True(ads.TestMode);
    }

    [Fact]
    public void A_banner_shows_where_asked_once_initialised_and_ready_and_hides_keeping_its_placement()
    {
        var ads = new SimulatedAdService();
        ads.ShowBanner("Banner");
        Assert.False(ads.BannerVisible);

        ads.Initialize("1234567", testMode: false);
        ads.SetBannerPosition(BannerPosition.TopCenter);
        ads.ShowBanner("Banner");
        Assert.True(ads.BannerVisible);
        Assert.Equal(BannerPosition.TopCenter, ads.BannerPosition);

        ads.HideBanner();
        Assert.False(ads.BannerVisible);
        Assert.Equal("Banner", ads.BannerPlacement);
        ads.SetReady("Other", false);
        ads.ShowBanner("Other");
        Assert.False(ads.BannerVisible);
    }

    [Fact]
    public void A_handler_that_throws_is_not_called_again()
    {
        var ads = Initialized();
        var calls = 0;
        ads.Show("video", _ =>
        {
            calls++;
            throw new InvalidOperationException("handler fault");
        });
        // The first Update leaves the handler uncalled and the second throws its exception to the
        // caller. The pending result must be dropped even so, or the three frames after that would
        // call the handler again.
        Step(ads, 1);

        Assert.Throws<InvalidOperationException>(() => ads.Update(1 / 60f));
        Step(ads, 3);

        Assert.Equal(1, calls);
    }

    private static SceneObject With(Behaviour behaviour)
    {
        var host = new SceneObject("AdShower");
        host.Add(behaviour);
        return host;
    }

    /// <summary>
    /// Asks for one advertisement, from FirstFrame or else from its first Tick, and records the
    /// frame in which a result arrives.
    /// </summary>
    private sealed class AdShower : Behaviour
    {
        public bool FromFirstFrame;

        /// <summary>
        /// Stays at -1 until Show sets it, which keeps Tick from showing a second advertisement
        /// after FirstFrame or an earlier Tick did.
        /// </summary>
        public int ShownInFrame { get; private set; } = -1;

        public List<(AdResult Result, int Frame)> Deliveries { get; } = [];

        protected internal override void FirstFrame()
        {
            if (FromFirstFrame) Show();
        }

        protected internal override void Tick()
        {
            if (ShownInFrame < 0) Show();
        }

        private void Show()
        {
            ShownInFrame = Time.FrameCount;
            Runtime.Services.Ads.Show("video", result => Deliveries.Add((result, Time.FrameCount)));
        }
    }
}
