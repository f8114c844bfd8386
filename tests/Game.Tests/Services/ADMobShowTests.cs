/*
 * Checks what showing each full-screen format does when an ad is ready and when it is not, and how
 * the isADShowing flag steers the app open ad on a return to the foreground. Hold gets a loaded ad
 * of a format and Show calls the matching method of the service; the retry tests use Show as well.
 * The flag is set by a show and outlasts the closing of the ad: the next return clears it instead
 * of showing an app open ad.
 */
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Services;

public sealed class ADMobShowTests
{
    [Theory]
    [InlineData(AdFormat.Interstitial, false, "Interstitial ad is not ready yet.")]
    [InlineData(AdFormat.Interstitial, true, "Interstitial ad is not ready yet.")]
    [InlineData(AdFormat.AppOpen, false, "App open ad is not ready yet.")]
    [InlineData(AdFormat.AppOpen, true, "App open ad is not ready yet.")]
    [InlineData(AdFormat.RewardedInterstitial, false, null)]
    [InlineData(AdFormat.RewardedInterstitial, true, null)]
    public void Showing_a_format_that_is_not_ready_logs_its_line_or_nothing(AdFormat format, bool expiredAdHeld, string? error)
    {
        using var f = new AdServiceFixture().Boot();
        // Covers both ways of not being ready: no ad held at all, and an ad held that no longer
        // reports ready.
        var held = expiredAdHeld ? Hold(f, format) : null;
        if (held is not null)
        {
            held.Ready = false;
        }
        // Start-up has already logged its loading lines; without this the comparison with the
        // whole log would fail.
        f.Log.Clear();

        Show(f.Ads, format);

        // A null text means that the show must stay silent, so the whole log is compared and not
        // just the error lines.
        Assert.Equal(error is null ? [] : [new LogEntry(LogLevel.Error, error)], f.Log.Entries);
        Assert.False(f.Ads.isADShowing);
        Assert.Equal(0, held?.ShowCount ?? 0);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Showing interstitial ad.")]
    [InlineData(AdFormat.AppOpen, "Showing app open ad.")]
    [InlineData(AdFormat.Rewarded, null)]
    [InlineData(AdFormat.RewardedInterstitial, null)]
    public void Showing_a_ready_ad_marks_the_screen_as_ours(AdFormat format, string? line)
    {
        using var f = new AdServiceFixture().Boot();
        var ad = Hold(f, format);
        f.Log.Clear();

        Show(f.Ads, format);

        Assert.Equal(1, ad.ShowCount);
        Assert.True(f.Ads.isADShowing);
        Assert.Equal(line is null ? [] : [new LogEntry(LogLevel.Info, line)], f.Log.Entries);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Rewarded, false)]
    [InlineData(AdFormat.Interstitial, true)]
    [InlineData(AdFormat.Rewarded, true)]
    public void Returning_from_our_own_ad_shows_no_app_open_ad_and_the_next_return_does(AdFormat own, bool failsToOpen)
    {
        using var f = new AdServiceFixture().Boot();
        // The app open ad is filled first so that one is ready on both returns. Otherwise a count
        // of 0 after the first return could just mean that there was nothing to show.
        var appOpen = f.Fill(AdFormat.AppOpen);
        var ad = Hold(f, own);
        Show(f.Ads, own);
        // Both endings must leave the flag set: an ad that was shown and closed, and one that
        // never opened.
        AdServiceFixture.OnNetworkThread(failsToOpen ? () => ad.FailToOpen(new AdError(1, "Expired")) : ad.Close);
        f.Host.Step(3);
        // An ad that failed to open still counts as ours until the next return to the foreground.
        Assert.True(f.Ads.isADShowing, "the flag was cleared before the return");

        f.LeaveAndReturn();
        Assert.Equal(0, appOpen.ShowCount);
        Assert.False(f.Ads.isADShowing, "the return from our own ad did not clear the flag");

        // With the flag cleared by the first return, the same app open ad is now shown, which sets
        // the flag again.
        f.LeaveAndReturn();
        Assert.Equal(1, appOpen.ShowCount);
        Assert.True(f.Ads.isADShowing);
        Assert.Contains("Showing app open ad.", f.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Returning_with_no_app_open_ad_only_logs_that_it_is_not_ready()
    {
        using var f = new AdServiceFixture().Boot();
        f.Log.Clear();

        // Leaving must log nothing; only the return tries to show an ad. The app open load from
        // start-up is still unanswered, so none is held.
        f.World.SetApplicationPaused(true);
        Assert.Empty(f.Log.Entries);
        f.World.SetApplicationPaused(false);

        Assert.Equal([new LogEntry(LogLevel.Error, "App open ad is not ready yet.")], f.Log.Entries);
        Assert.False(f.Ads.isADShowing);
    }

    [Fact]
    public void An_app_open_ad_can_be_shown_only_while_one_is_held_and_ready()
    {
        using var f = new AdServiceFixture().Boot();
        Assert.False(f.Ads.CanShowAppOpenAd);

        var ad = f.Fill(AdFormat.AppOpen);
        Assert.True(f.Ads.CanShowAppOpenAd);
        ad.Ready = false;
        Assert.False(f.Ads.CanShowAppOpenAd);
        // Made ready again so that the show below takes the ad; after that, none is left to offer.
        ad.Ready = true;

        f.Ads.ShowAppOpenAd();
        Assert.False(f.Ads.CanShowAppOpenAd);
    }

    /// <summary>A loaded ad of <paramref name="format"/>; the rewarded interstitial is loaded first, as nothing loads it at start.</summary>
    internal static ScriptedFullScreenAd Hold(AdServiceFixture f, AdFormat format)
    {
        // Fill serves a pending load, and start-up sends none for this format.
        if (format == AdFormat.RewardedInterstitial)
        {
            f.Ads.LoadRewardedInterstitialAd();
        }
        return f.Fill(format);
    }

    /// <summary>
    /// A banner has no show call here, so that format ends in the exception.
    /// </summary>
    internal static void Show(ADMob ads, AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                ads.ShowInterstitialAd();
                break;
            case AdFormat.AppOpen:
                ads.ShowAppOpenAd();
                break;
            case AdFormat.Rewarded:
                ads.ShowRewardedAd();
                break;
            case AdFormat.RewardedInterstitial:
                ads.ShowRewardedInterstitialAd();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "Not a full-screen format.");
        }
    }
}
