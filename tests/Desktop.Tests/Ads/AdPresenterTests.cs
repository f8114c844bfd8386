/*
 * Checks the presenter's rules for full-screen ads and banners: when a reward is granted, when
 * closing is offered, and which events each action raises. Full-screen tests go through
 * ShowWatched, which loads and shows an ad and then empties the event list, so expectations start
 * after the opening events. They move the countdown with Presenter.Step, while loads are answered
 * by advancing the fixture's clock; the two times are separate. Banner tests hook their own
 * handlers before loading.
 */
using CardRun.Desktop.Ads;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Tests.Ads;

public sealed class AdPresenterTests : IDisposable
{
    private readonly AdNetworkFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Uses the shared fixture unless given another, and records into the same fixture that shows
    /// the ad. The handlers are hooked before Show, and clearing comes last, so whatever Show
    /// itself raised is left out of the expected lists.
    /// </summary>
    private LocalFullScreenAd ShowWatched(AdFormat format, AdNetworkFixture? fixture = null)
    {
        var f = fixture ?? _f;
        var ad = f.LoadShowable(format, AdNetworkFixture.SampleUnit(format));
        f.Watch(ad);
        ad.Show(reward => f.Record($"reward {reward.Amount}"));
        f.ClearEvents();
        return ad;
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void The_reward_comes_once_the_countdown_has_run_out_and_only_once(AdFormat format)
    {
        ShowWatched(format);

        // 4.9 s of 5 s watched: no reward yet. The next step of 0.2 s reaches 5.1 s and earns it,
        // and 30 s more must not earn it again.
        _f.Presenter.Step(AdNetworkFixture.Countdown - 0.1);
        Assert.Empty(_f.Events);
        Assert.False(_f.Presenter.RewardEarned);

        _f.Presenter.Step(0.2);
        _f.Presenter.Step(30);
        Assert.Equal(["reward 1"], _f.Events);
        Assert.True(_f.Presenter.RewardEarned);
        // In a window the viewer closes it: it stays up after the reward.
        Assert.True(_f.Presenter.IsShowingFullScreen);

        _f.Presenter.Close();
        Assert.Equal(["reward 1", "closed"], _f.Events);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void Closing_before_the_countdown_ends_grants_nothing_ever(AdFormat format)
    {
        var ad = ShowWatched(format);

        // At 4.5 s of 5 s the ad can be closed, but the reward is lost; the 60 s that follow would
        // reveal a countdown still running.
        _f.Presenter.Step(AdNetworkFixture.Countdown - 0.5);
        Assert.True(_f.Presenter.OffersClose);
        Assert.True(_f.Presenter.Close());
        _f.Presenter.Step(60);
        // An ad can be shown once; the second Show is answered with a failed event instead of
        // opening again.
        ad.Show();

        Assert.Equal(["closed", $"failed {AdErrorCodes.AdNotReusable}"], _f.Events);
    }

    [Fact]
    public void A_click_on_the_ad_raises_clicked_and_nothing_else()
    {
        ShowWatched(AdFormat.Rewarded);

        // Two clicks give two events: clicks are not merged, and neither closes the ad or earns
        // the reward.
        Assert.True(_f.Presenter.Click());
        Assert.True(_f.Presenter.Click());

        Assert.Equal(["clicked", "clicked"], _f.Events);
        Assert.True(_f.Presenter.IsShowingFullScreen);
        Assert.False(_f.Presenter.RewardEarned);
    }

    [Fact]
    public void Without_an_ad_up_close_and_click_do_nothing()
    {
        Assert.False(_f.Presenter.Close());
        Assert.False(_f.Presenter.Click());
        Assert.False(_f.Presenter.ClickBanner());
        // Stepping with nothing on screen has no result to compare; the test fails here only if it
        // throws.
        _f.Presenter.Step(1);
    }

    // Rewarded ads can always be closed (the reward is forfeited); interstitials after their skip
    // countdown; app-open ads at once.
    [Theory]
    [InlineData(AdFormat.Rewarded, 0.0, true)]
    [InlineData(AdFormat.RewardedInterstitial, 0.0, true)]
    [InlineData(AdFormat.Interstitial, 0.0, false)]
    [InlineData(AdFormat.Interstitial, AdNetworkFixture.Skip - 0.1, false)]
    [InlineData(AdFormat.Interstitial, AdNetworkFixture.Skip, true)]
    [InlineData(AdFormat.AppOpen, 0.0, true)]
    public void The_close_button_is_offered_by_format_and_countdown(AdFormat format, double watched, bool offered)
    {
        ShowWatched(format);

        // The limit itself counts as watched: an interstitial at 2.9 s offers no close button, at
        // exactly 3 s it does.
        _f.Presenter.Step(watched);

        Assert.Equal(offered, _f.Presenter.OffersClose);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, AdNetworkFixture.Countdown, new[] { "reward 1", "closed" })]
    [InlineData(AdFormat.RewardedInterstitial, AdNetworkFixture.Countdown, new[] { "reward 1", "closed" })]
    [InlineData(AdFormat.Interstitial, AdNetworkFixture.Skip, new[] { "closed" })]
    [InlineData(AdFormat.AppOpen, 0.0, new[] { "closed" })]
    public void Without_a_viewer_an_ad_closes_itself_when_its_countdown_has_run_out(AdFormat format, double countdown, string[] events)
    {
        // The shared fixture waits for a viewer, so this test needs its own with closesItself set.
        using var f = new AdNetworkFixture(closesItself: true);
        ShowWatched(format, f);

        // An app-open ad has a countdown of 0, so there is no moment before its end to check.
        if (countdown > 0)
        {
            f.Presenter.Step(countdown - 0.1);
            Assert.True(f.Presenter.IsShowingFullScreen, "closed itself before its countdown ran out");
            Assert.Empty(f.Events);
        }
        // Completes the countdown, as in 4.9 + 0.1 = 5 s, and for a rewarded ad the reward must
        // come before the closed event.
        f.Presenter.Step(0.1);

        Assert.False(f.Presenter.IsShowingFullScreen);
        Assert.Equal(events, f.Events);
    }

    [Fact]
    public void A_banner_shows_once_loaded_records_one_impression_and_hides_and_clicks_as_asked()
    {
        var view = _f.Network.CreateBannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Bottom);
        // Records whether the load info names the unit, so a match reads "loaded True" in the list
        // below.
        view.OnBannerAdLoaded += info => _f.Record($"loaded {info.Contains(SampleAdUnits.Banner, StringComparison.Ordinal)}");
        view.OnAdImpressionRecorded += () => _f.Record("impression");
        view.OnAdPaid += v => _f.Record($"paid {v.Value}");
        view.OnAdClicked += () => _f.Record("clicked");

        view.LoadAd(new AdRequest());
        // LoadAd only starts the request; the banner appears once the latency has passed on the
        // clock.
        Assert.Null(_f.Presenter.VisibleBanner);
        _f.Clock.Advance(AdNetworkFixture.Latency);
        var shown = Assert.IsType<LocalBannerView>(_f.Presenter.VisibleBanner);
        Assert.True(shown.IsTestAd);
        Assert.True(_f.Presenter.ClickBanner());

        view.Hide();
        Assert.Null(_f.Presenter.VisibleBanner);
        Assert.False(_f.Presenter.ClickBanner());
        // Showing a loaded banner again brings back the same view without a new load, and the
        // final list proves that no second impression is recorded.
        view.Show();
        Assert.Same(view, _f.Presenter.VisibleBanner);

        view.Destroy();
        // A load on a destroyed view must stay without effect: no banner appears, and the final
        // list holds no second loaded event.
        view.LoadAd(new AdRequest());
        _f.Clock.Advance(AdNetworkFixture.Latency);
        Assert.Null(_f.Presenter.VisibleBanner);

        Assert.Equal(["loaded True", "impression", "paid 0", "clicked"], _f.Events);
    }

    [Fact]
    public void A_banner_loaded_while_hidden_records_its_impression_when_first_shown()
    {
        var view = _f.Network.CreateBannerView("pub-1/banner", AdSize.Banner, AdPosition.Top);
        view.OnAdImpressionRecorded += () => _f.Record("impression");
        // Hidden before the load, so the answer arrives while nothing is on screen and no
        // impression may be counted.
        view.Hide();

        view.LoadAd(new AdRequest());
        _f.Clock.Advance(AdNetworkFixture.Latency);
        Assert.Empty(_f.Events);

        view.Show();
        // Hiding and showing again checks that the impression belongs to the loaded ad, not to
        // each time it is shown.
        view.Hide();
        view.Show();
        Assert.Equal(["impression"], _f.Events);
    }
}
