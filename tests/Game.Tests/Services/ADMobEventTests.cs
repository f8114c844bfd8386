/*
 * Checks the ad service's log lines and reloads against a scripted ad SDK. Each test boots an
 * AdServiceFixture, clears the log, raises ad or banner events through OnNetworkThread or calls
 * the service directly, and compares the entries in exact order. Interstitial, rewarded and
 * app-open ads share one theory and load again on the next host frame, whereas a rewarded
 * interstitial does so without waiting for one. Banners are checked for failed loads, replacement
 * and calls made when none exists.
 */
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;

namespace CardRun.Game.Tests.Services;

public sealed class ADMobEventTests
{
    private static readonly AdError Expired = new(1, "Expired");
    /// <summary>
    /// The amount is logged as the raw number, so this one appears as "paid 1250000 USD".
    /// </summary>
    private static readonly AdValue Earned = new(1250000, "USD");

    /// <summary>
    /// The order in each array matters, because the theory picks lines by index: 0 loaded, 1 paid,
    /// 2 impression, 3 click, 4 opened, 5 closed, 6 failed to open, 7 loading again. A run uses
    /// seven of the eight, since 5 and 6 exclude each other.
    /// </summary>
    private static readonly Dictionary<AdFormat, string[]> Lines = new()
    {
        [AdFormat.Interstitial] =
        [
            "Interstitial ad loaded with response : served", "Interstitial ad paid 1250000 USD.", "Interstitial ad recorded an impression.",
            "Interstitial ad was clicked.", "Interstitial ad full screen content opened.", "Interstitial ad full screen content closed.",
            "Interstitial ad failed to open full screen content with error : Code: 1, Message: Expired", "Loading the interstitial ad.",
        ],
        [AdFormat.Rewarded] =
        [
            "Rewarded ad loaded with response : served", "Rewarded ad paid 1250000 USD.", "Rewarded ad recorded an impression.",
            "Rewarded ad was clicked.", "Rewarded ad full screen content opened.", "Rewarded ad full screen content closed.",
            "Rewarded ad failed to open full screen content with error : Code: 1, Message: Expired", "Loading the rewarded ad.",
        ],
        [AdFormat.AppOpen] =
        [
            "App open ad loaded with response : served", "App open ad paid 1250000 USD.", "App open ad recorded an impression.",
            "App open ad was clicked.", "App open ad full screen content opened.", "App open ad full screen content closed.",
            "App open ad failed to open full screen content with error : Code: 1, Message: Expired", "Loading the app open ad.",
        ],
    };

    [Theory]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Rewarded, true)]
    [InlineData(AdFormat.Rewarded, false)]
    [InlineData(AdFormat.AppOpen, true)]
    [InlineData(AdFormat.AppOpen, false)]
    public void A_full_screen_ad_logs_its_events_and_a_close_or_failed_open_loads_the_format_again(AdFormat format, bool closes)
    {
        using var f = new AdServiceFixture().Boot();
        string[] t = Lines[format];
        // Drops what booting wrote, so the first expected entry is the answer to the load that
        // Boot requested.
        f.Log.Clear();

        var ad = f.Fill(format, "served");
        AdServiceFixture.OnNetworkThread(() =>
        {
            ad.Pay(Earned);
            ad.RecordImpression();
            ad.Click();
            ad.Open();
            if (closes)
            {
                ad.Close();
            }
            else
            {
                ad.FailToOpen(Expired);
            }
        });
        // The close or failure has already been raised, yet only the boot's load exists: the
        // reload waits for the main thread's next frame, which the step below runs.
        Assert.Single(f.Sdk.LoadsOf(format));
        f.Host.Step();

        LogEntry[] expected =
        [
            Info(t[0]), Info(t[1]), Info(t[2]), Info(t[3]), Info(t[4]),
            closes ? Info(t[5]) : new LogEntry(LogLevel.Error, t[6]),
            Info(t[7]),
        ];
        Assert.Equal(expected, f.Log.Entries);
        Assert.True(ad.IsDestroyed, "the reload kept the spent ad");
        // The boot's load plus one reload.
        Assert.Equal(2, f.Sdk.LoadsOf(format).Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_interstitial_writes_its_close_or_failed_open_line_twice_and_reloads_once_at_once(bool closes)
    {
        using var f = new AdServiceFixture().Boot();
        // This format is requested by hand, as booting does not load it; the two loads counted at
        // the end are this one and the reload.
        f.Ads.LoadRewardedInterstitialAd();
        var ad = f.Fill(AdFormat.RewardedInterstitial, "served");
        // Cleared after the fill here, so the expected list starts at the paid line and has no
        // loaded line.
        f.Log.Clear();

        AdServiceFixture.OnNetworkThread(() =>
        {
            ad.Pay(Earned);
            ad.RecordImpression();
            ad.Click();
            ad.Open();
            if (closes)
            {
                ad.Close();
            }
            else
            {
                ad.FailToOpen(Expired);
            }
        });

        var ending = closes
            ? Info("Rewarded interstitial ad full screen content closed.")
            : new LogEntry(LogLevel.Error, "Rewarded interstitial ad failed to open full screen content with error : Code: 1, Message: Expired");
        LogEntry[] expected =
        [
            Info("Rewarded interstitial ad paid 1250000 USD."), Info("Rewarded interstitial ad recorded an impression."),
            Info("Rewarded interstitial ad was clicked."), Info("Rewarded interstitial ad full screen content opened."),
            ending, ending, Info("Loading the rewarded interstitial ad."),
        ];
        // No host step comes before this, so both the log lines and the reload must be finished by
        // the time the events have been raised.
        Assert.Equal(expected, f.Log.Entries);
        Assert.True(ad.IsDestroyed);
        var reload = f.Sdk.LoadsOf(AdFormat.RewardedInterstitial);
        Assert.Equal(2, reload.Count);
        // The second request is still pending, because the test fills only the first.
        Assert.False(reload[1].IsAnswered);
    }

    [Fact]
    public void The_banner_view_logs_its_events_and_failed_loads_are_not_retried()
    {
        using var f = new AdServiceFixture().Boot();
        // Single also proves that booting creates exactly one banner.
        var banner = f.Sdk.Banners.Single();
        f.Log.Clear();

        AdServiceFixture.OnNetworkThread(() =>
        {
            banner.CompleteLoad("banner response");
            banner.FailLoad(new AdError(2, "Network error"));
            banner.Pay(new AdValue(900, "EUR"));
            banner.RecordImpression();
            banner.Click();
            banner.Open();
            banner.Close();
        });
        // Ten seconds of frames give a delayed retry time to show itself before the counts are
        // checked.
        f.Host.StepSeconds(10);

        LogEntry[] expected =
        [
            Info("Banner view loaded an ad with response : banner response"),
            new(LogLevel.Error, "Banner view failed to load an ad with error : Code: 2, Message: Network error"),
            Info("Banner view paid 900 EUR."), Info("Banner view recorded an impression."), Info("Banner view was clicked."),
            Info("Banner view full screen content opened."), Info("Banner view full screen content closed."),
        ];
        Assert.Equal(expected, f.Log.Entries);
        // The one load was requested during boot; the failure above added neither another load nor
        // another banner.
        Assert.Equal(1, banner.LoadCount);
        Assert.Single(f.Sdk.Banners);
    }

    [Fact]
    public void The_banner_view_is_shown_hidden_replaced_and_destroyed_and_a_load_makes_one_when_there_is_none()
    {
        using var f = new AdServiceFixture().Boot();
        var first = f.Sdk.Banners.Single();
        f.Log.Clear();

        f.Ads.ShowBanner();
        f.Ads.HideBanner();
        // With a banner present, this logs "Creating banner view" first and then destroys the old
        // one, which gives the first of the two destroying lines in the expected log.
        f.Ads.CreateBannerView();
        var second = f.Sdk.Banners[1];
        f.Ads.DestroyBannerView();
        // No banner exists from here until LoadBannerAd, so show, hide and destroy write nothing
        // and leave the second banner's counts alone.
        f.Ads.ShowBanner();
        f.Ads.HideBanner();
        f.Ads.DestroyBannerView();
        // Finding no banner, the load creates the third one before it logs "Loading banner ad.".
        f.Ads.LoadBannerAd();
        f.Host.Step();

        Assert.Equal(
            ["Showing banner view.", "Hiding banner view.", "Creating banner view", "Destroying banner view.", "Destroying banner view.", "Creating banner view", "Loading banner ad."],
            f.Log.Lines(LogLevel.Info));
        Assert.Equal((1, 1, 1), (first.ShowCount, first.HideCount, first.DestroyCount));
        // A load count of 0 shows that CreateBannerView only builds the view; loading is a
        // separate call.
        Assert.Equal((0, 0, 1, 0), (second.ShowCount, second.HideCount, second.DestroyCount, second.LoadCount));
        Assert.Equal((AdSize.Banner, AdPosition.Bottom), (second.Size, second.Position));
        var third = f.Sdk.Banners[2];
        Assert.Equal((1, false), (third.LoadCount, third.IsDestroyed));
    }

    private static LogEntry Info(string text) => new(LogLevel.Info, text);
}
