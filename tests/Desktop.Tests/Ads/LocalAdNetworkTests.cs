/*
 * Exercises LocalAdNetwork from request to reward without waiting on real time, except in the one
 * test of the window clock. A fixture supplies the network, a clock moved by hand, an ad thread
 * and a presenter. A request is answered only once the clock has moved past the latency, and a
 * loaded ad is then shown, stepped and closed through the presenter. Tests that need other
 * settings build a second fixture of their own, so forced failures and fill rates do not reach the
 * shared one.
 */
using CardRun.Desktop.Ads;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Tests.Ads;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the clock, the thread and
    /// recorded events start fresh and Dispose ends them after that case.
    /// </summary>
    private readonly AdNetworkFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly AdFormat[] FullScreen =
        [AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen];

    /// <summary>
    /// MemberData needs a public static member, so this wraps the private array for the theories.
    /// </summary>
    public static TheoryData<AdFormat> FullScreenFormats => new(FullScreen);

    /// <summary>Asks for a bottom banner; its load failures, as they arrive.</summary>
    private static List<AdError> LoadBanner(AdNetworkFixture f)
    {
        // The list is returned while still empty and fills in later, when the clock passes the
        // latency. Callers must read it only after something has moved the clock, such as a
        // following Load.
        var errors = new List<AdError>();
        var banner = f.Network.CreateBannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Bottom);
        banner.OnBannerAdLoadFailed += errors.Add;
        banner.LoadAd(new AdRequest());
        return errors;
    }

    [Fact]
    public void Initialise_and_loads_answer_once_the_latency_has_passed_and_not_before()
    {
        int initialised = 0;
        var answers = new List<IFullScreenAd?>();
        _f.Network.Initialize(() => initialised++);
        _f.Network.LoadAd(AdFormat.Interstitial, SampleAdUnits.Interstitial, new AdRequest(), (ad, _) => answers.Add(ad));

        // Stops 0.05 s short of the latency, so an answer given early or straight from the call
        // would show here.
        _f.Clock.Advance(AdNetworkFixture.Latency - 0.05);
        Assert.Equal(0, initialised);
        Assert.Empty(answers);
        Assert.False(_f.Network.IsInitialized);

        _f.Clock.Advance(0.1);
        // Moves far past the due time to show that neither callback is repeated.
        _f.Clock.Advance(10);
        Assert.Equal(1, initialised);
        Assert.NotNull(Assert.Single(answers));
        Assert.True(_f.Network.IsInitialized);
    }

    [Fact]
    public void Callbacks_arrive_on_the_ad_thread_not_the_callers()
    {
        int caller = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        _f.Network.Initialize(() => threads.Add(Environment.CurrentManagedThreadId));
        // Loading moves the clock past the latency, which also lets the Initialize callback above
        // run and add the first of the four entries.
        var ad = _f.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        ad.OnAdFullScreenContentOpened += () => threads.Add(Environment.CurrentManagedThreadId);
        ad.OnAdFullScreenContentClosed += () => threads.Add(Environment.CurrentManagedThreadId);

        ad.Show(_ => threads.Add(Environment.CurrentManagedThreadId));
        // The countdown has to run out before the close, or the reward callback would be missing
        // from the count.
        _f.Presenter.Step(AdNetworkFixture.Countdown);
        _f.Presenter.Close();

        Assert.Equal(4, threads.Count);
        Assert.All(threads, t => Assert.Equal(_f.Thread.ManagedThreadId, t));
        Assert.NotEqual(caller, _f.Thread.ManagedThreadId);
    }

    [Fact]
    public void The_window_clock_answers_on_the_ad_thread_too()
    {
        using var thread = new AdThread();
        var clock = new RealTimeAdClock(thread);
        // Managed thread ids are positive, so -1 cannot match the ad thread by accident.
        int seen = -1;
        using var done = new ManualResetEventSlim();

        clock.Schedule(0, () =>
        {
            // The id is stored before the event is set, so the waiting test thread is sure to see
            // it once Wait returns.
            seen = Environment.CurrentManagedThreadId;
            done.Set();
        });

        // Only a guard against a hang; the answer is due at once.
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the callback never ran");
        Assert.Equal(thread.ManagedThreadId, seen);
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_full_fill_rate_serves_every_format_an_ad_that_describes_its_response(AdFormat format)
    {
        var ad = _f.LoadShowable(format, "pub-1/unit-" + format);

        Assert.Equal(format, ad.Format);
        Assert.Equal("pub-1/unit-" + format, ad.AdUnitId);
        Assert.True(ad.CanShowAd());
        Assert.Contains("pub-1/unit-" + format, ad.GetResponseInfo(), StringComparison.Ordinal);
        Assert.Contains("response #", ad.GetResponseInfo(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_zero_fill_rate_fails_every_load_with_no_fill()
    {
        using var f = new AdNetworkFixture(new AdNetworkSettings { FillRate = 0, LatencySeconds = 0.5 });
        // The banner is requested first and answered while the loads below move the clock, which
        // is why its error is checked only after the loop.
        var bannerErrors = LoadBanner(f);

        foreach (var format in FullScreen)
        {
            // Filling is a draw per request, so ten tries for each of four formats make 40 chances
            // for a stray fill to show.
            for (int i = 0; i < 10; i++)
            {
                var (ad, error) = f.Load(format, AdNetworkFixture.SampleUnit(format));
                Assert.Null(ad);
                Assert.Equal(AdErrorCodes.NoFill, error!.Code);
                Assert.False(string.IsNullOrWhiteSpace(error.Message));
            }
        }
        Assert.Equal(AdErrorCodes.NoFill, Assert.Single(bannerErrors).Code);
        Assert.Null(f.Presenter.VisibleBanner);
    }

    [Fact]
    public void Offline_every_request_fails_with_a_network_error_and_back_online_they_fill_again()
    {
        var reachability = new CardRun.Engine.Platform.Network.ReachabilitySwitch { Online = false };
        // The network keeps this switch and consults it for later requests, so flipping Online
        // below is enough and no new network is built.
        _f.Network.Reachability = reachability;
        var bannerErrors = LoadBanner(_f);

        foreach (var format in FullScreen)
        {
            var (ad, error) = _f.Load(format, AdNetworkFixture.SampleUnit(format));
            Assert.Null(ad);
            Assert.Equal(AdErrorCodes.NetworkError, error!.Code);
        }
        // Exactly one error, although the clock has moved on through several more loads: a failed
        // banner load is reported once.
        Assert.Equal(AdErrorCodes.NetworkError, Assert.Single(bannerErrors).Code);

        reachability.Online = true;
        foreach (var format in FullScreen)
        {
            Assert.NotNull(_f.Load(format, AdNetworkFixture.SampleUnit(format)).Ad);
        }
    }

    [Fact]
    public void A_partial_fill_rate_is_a_seeded_draw_that_replays_the_same_way()
    {
        static List<bool> Fills(int seed)
        {
            // Each run needs its own network, because the draws continue from one load to the next
            // and only a new one starts again from the seed.
            using var f = new AdNetworkFixture(new AdNetworkSettings { FillRate = 0.5, LatencySeconds = 0.1, Seed = seed });
            // ToList makes the loads happen here. A lazy sequence would run them after the fixture
            // had been disposed.
            return Enumerable.Range(0, 40).Select(_ => f.Load(AdFormat.Interstitial, SampleAdUnits.Interstitial).Ad is not null).ToList();
        }

        var first = Fills(11);

        Assert.Equal(first, Fills(11));
        // Both outcomes must occur, or two runs that ignored the fill rate would also compare
        // equal. The seed is fixed, so this cannot pass one day and fail another.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_format_set_to_fail_always_fails_to_load_and_the_others_still_fill(AdFormat failing)
    {
        using var f = new AdNetworkFixture(new AdNetworkSettings { FailLoads = new HashSet<AdFormat> { failing } });

        foreach (var format in FullScreen)
        {
            var (ad, error) = f.Load(format, AdNetworkFixture.SampleUnit(format));
            if (format == failing)
            {
                Assert.Null(ad);
                Assert.Equal(AdErrorCodes.InternalError, error!.Code);
                // The message is what tells a failure set up in the settings from another internal
                // error.
                Assert.Contains("forced", error.Message, StringComparison.OrdinalIgnoreCase);
            }
            else
            {
                Assert.NotNull(ad);
                Assert.Null(error);
            }
        }
    }

    [Fact]
    public void A_banner_set_to_fail_reports_the_forced_failure_through_its_view()
    {
        using var f = new AdNetworkFixture(new AdNetworkSettings { FailLoads = new HashSet<AdFormat> { AdFormat.Banner } });
        var view = f.Network.CreateBannerView(SampleAdUnits.Banner, AdSize.Banner, AdPosition.Bottom);
        AdError? failure = null;
        bool loaded = false;
        view.OnBannerAdLoadFailed += e => failure = e;
        view.OnBannerAdLoaded += _ => loaded = true;

        view.LoadAd(new AdRequest());
        // Moves by exactly the latency, so a callback due at the very moment reached must count as
        // due.
        f.Clock.Advance(f.Network.Settings.LatencySeconds);

        Assert.False(loaded);
        Assert.Contains("forced", failure!.Message, StringComparison.OrdinalIgnoreCase);
        // Full-screen formats are untouched by it.
        Assert.NotNull(f.Load(AdFormat.Interstitial, SampleAdUnits.Interstitial).Ad);
    }

    [Fact]
    public void Showing_opens_and_pays_once_and_the_ad_cannot_be_shown_again()
    {
        var ad = _f.LoadShowable(AdFormat.Interstitial, SampleAdUnits.Interstitial);
        _f.Watch(ad);

        ad.Show();
        // The ad is spent as soon as it opens, not when it closes.
        Assert.False(ad.CanShowAd());
        Assert.Same(ad, _f.Presenter.FullScreenAd);
        _f.Presenter.Close();
        ad.Show();

        // The paid value is 0 because the unit is a sample one. The second Show adds only the
        // failure at the end, with no second opening or payment.
        Assert.Equal(["opened", "impression", "paid 0 USD", "closed", $"failed {AdErrorCodes.AdNotReusable}"], _f.Events);
        Assert.False(_f.Presenter.IsShowingFullScreen);
    }

    [Fact]
    public void A_destroyed_ad_cannot_be_shown()
    {
        var ad = _f.LoadShowable(AdFormat.AppOpen, SampleAdUnits.AppOpen);
        _f.Watch(ad);

        ad.Destroy();
        ad.Show();

        Assert.False(ad.CanShowAd());
        // Destroy raises no event itself. The Show after it fails with the same code as an ad that
        // has already been shown.
        Assert.Equal([$"failed {AdErrorCodes.AdNotReusable}"], _f.Events);
        Assert.False(_f.Presenter.IsShowingFullScreen);
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_format_set_to_fail_to_open_loads_but_raises_failed_instead_of_opening(AdFormat format)
    {
        using var f = new AdNetworkFixture(new AdNetworkSettings { FailOpens = new HashSet<AdFormat> { format } });
        var ad = f.LoadShowable(format, AdNetworkFixture.SampleUnit(format));
        f.Watch(ad);
        bool rewarded = false;

        ad.Show(_ => rewarded = true);
        // Runs far beyond a countdown, so a reward still being timed for the unopened ad would be
        // paid here and caught below.
        f.Presenter.Step(100);

        Assert.Equal([$"failed {AdErrorCodes.InternalError}"], f.Events);
        Assert.False(f.Presenter.IsShowingFullScreen);
        // A failed opening uses the ad up, so a caller has to load another instead of retrying
        // this one.
        Assert.False(ad.CanShowAd());
        Assert.False(rewarded);
    }

    [Fact]
    public void A_second_full_screen_ad_fails_to_open_while_one_is_up()
    {
        var first = _f.LoadShowable(AdFormat.Interstitial, SampleAdUnits.Interstitial);
        var second = _f.LoadShowable(AdFormat.AppOpen, SampleAdUnits.AppOpen);
        // Only the second ad is watched, so the events list holds nothing from the first one
        // opening.
        _f.Watch(second);

        first.Show();
        second.Show();

        Assert.Equal([$"failed {AdErrorCodes.AnotherAdShowing}"], _f.Events);
        Assert.Same(first, _f.Presenter.FullScreenAd);
    }

    /// <summary>
    /// The last unit starts with the letters "sample" but is not a sample unit, so matching on that
    /// word alone would wrongly make it a test ad.
    /// </summary>
    [Theory]
    [InlineData(SampleAdUnits.Rewarded, true)]
    [InlineData(SampleAdUnits.Interstitial, true)]
    [InlineData("pub-1234/rewarded-main", false)]
    [InlineData("sampler/rewarded", false)]
    public void Ads_from_sample_units_are_test_ads_that_earn_nothing(string unit, bool test)
    {
        var ad = _f.LoadShowable(AdFormat.Rewarded, unit);
        var paid = new List<AdValue>();
        ad.OnAdPaid += paid.Add;

        ad.Show();

        Assert.Equal(test, ad.IsTestAd);
        Assert.Equal(test, ad.GetResponseInfo().Contains("test ad", StringComparison.Ordinal));
        var value = Assert.Single(paid);
        Assert.Equal(LocalAdNetwork.Currency, value.CurrencyCode);
        // True both ways: a test ad pays exactly zero and another ad does not. With the next
        // check, the other ads must pay more than zero.
        Assert.Equal(test, value.Value == 0);
        Assert.True(value.Value >= 0);
    }

    [Fact]
    public void A_keyword_naming_a_topic_gets_an_ad_on_that_topic()
    {
        // Repeated because one load could land on the topic by chance even if the keyword were
        // ignored.
        for (int i = 0; i < 8; i++)
        {
            var ad = Assert.IsType<LocalFullScreenAd>(_f.Load(AdFormat.RewardedInterstitial, SampleAdUnits.RewardedInterstitial, "travel").Ad);
            Assert.Equal("travel", ad.Creative.Topic);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_request_without_a_unit_is_refused_as_invalid(string unit)
    {
        var (ad, error) = _f.Load(AdFormat.Interstitial, unit);

        Assert.Null(ad);
        Assert.Equal(AdErrorCodes.InvalidRequest, error!.Code);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_later_callbacks_still_run()
    {
        var failures = new List<Exception>();
        _f.Thread.CallbackFailed += failures.Add;
        bool later = false;

        // Both callbacks fall due at the same moment and run in the order scheduled, so the
        // throwing one goes first and the second proves the ad thread survived it.
        _f.Network.Initialize(() => throw new InvalidOperationException("handler bug"));
        _f.Network.Initialize(() => later = true);
        _f.Clock.Advance(AdNetworkFixture.Latency);

        Assert.Equal("handler bug", Assert.Single(failures).Message);
        Assert.True(later);
    }
}
