/*
 * Checks how the ad service answers failed loads: it retries after growing waits, gives up after
 * three retries, and starts afresh once a load succeeds. Each test boots a fixture, which sends
 * the start-up loads, then alternates Fail, which answers the pending load from a worker thread,
 * with SecondsUntilNextLoad, which steps frames until another load is asked for. Fail needs a
 * pending load, so each wait must finish before the next failure.
 */
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Services;

public sealed class ADMobRetryTests
{
    private const string NoFillText = "Code: 3, Message: No fill";

    /// <summary>
    /// Bounds in game seconds for the wait after the first, second and third failure in a row; each
    /// range starts where the one before it ends.
    /// </summary>
    private static readonly (double Lower, double Upper)[] Schedule = [(1, 2), (2, 4), (4, 8)];

    [Theory]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load an ad with error : ", 1f)]
    [InlineData(AdFormat.Interstitial, "interstitial ad failed to load an ad with error : ", 1f)]
    [InlineData(AdFormat.AppOpen, "app open ad failed to load an ad with error : ", 1f)]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to load an ad with error : ", 0.5f)]
    public void Failed_loads_retry_three_times_after_growing_randomised_delays_of_game_time(AdFormat format, string failureText, float timeScale)
    {
        using var f = new AdServiceFixture().Boot();
        // At 0.5 a 0.02 s frame adds 0.01 s of game time, so a 2 s wait takes about 200 frames. A
        // delay that ignored the scale would last 0.5 to 1 s here and miss the lower bound.
        f.World.Time.TimeScale = timeScale;

        foreach (var (lower, upper) in Schedule)
        {
            f.Fail(format);
            double? waited = f.SecondsUntilNextLoad(format, upper + Slack(f));
            Assert.True(waited is { } w && w >= lower, $"retry after {waited} s of game time, expected {lower} to {upper} s");
        }
        f.Fail(format);

        // The fourth failure in a row has used up the retries; 20 s is far beyond the longest wait
        // of 8 s.
        Assert.Null(f.SecondsUntilNextLoad(format, 20));
        Assert.Equal(Enumerable.Repeat(failureText + NoFillText, 4), f.Errors);
    }

    [Fact]
    public void A_successful_load_resets_the_streak_so_a_later_failure_retries_within_two_seconds()
    {
        using var f = new AdServiceFixture().Boot();
        foreach (var (_, upper) in Schedule)
        {
            f.Fail(AdFormat.Rewarded);
            Assert.NotNull(f.SecondsUntilNextLoad(AdFormat.Rewarded, upper + Slack(f)));
        }
        f.Fail(AdFormat.Rewarded);
        Assert.Null(f.SecondsUntilNextLoad(AdFormat.Rewarded, 20));

        // No retry is coming any more, so a load must be asked for by hand before Fill has one to
        // serve.
        f.Ads.LoadRewardedAd();
        f.Host.Step();
        var ad = f.Fill(AdFormat.Rewarded, "second chance");
        Assert.Contains("Rewarded ad loaded with response : second chance", f.Log.Lines(LogLevel.Info));
        // Closing the ad makes the service ask for a replacement, and that load is the one that
        // fails next.
        AdServiceFixture.OnNetworkThread(ad.Close);
        f.Host.Step();
        f.Fail(AdFormat.Rewarded);

        double? waited = f.SecondsUntilNextLoad(AdFormat.Rewarded, 2 + Slack(f));
        // A streak that still counted the old failures would bring no retry at all, and null fails
        // this pattern too.
        Assert.True(waited is >= 1, $"after a success the first retry came after {waited} s, expected 1 to 2 s");
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.AppOpen)]
    public void A_successful_load_after_the_retries_gave_up_ends_the_outage_so_a_not_ready_show_starts_no_extra_load(AdFormat format)
    {
        using var f = new AdServiceFixture().Boot();
        foreach (var (_, upper) in Schedule)
        {
            f.Fail(format);
            Assert.NotNull(f.SecondsUntilNextLoad(format, upper + Slack(f)));
        }
        f.Fail(format);
        Assert.Null(f.SecondsUntilNextLoad(format, 20));

        Load(f.Ads, format);
        f.Host.Step();
        var ad = f.Fill(format);
        ad.Ready = false;
        ADMobShowTests.Show(f.Ads, format);

        Assert.Null(f.SecondsUntilNextLoad(format, 20));
    }

    [Fact]
    public void A_failed_rewarded_interstitial_load_is_logged_and_not_retried()
    {
        using var f = new AdServiceFixture().Boot();
        f.Ads.LoadRewardedInterstitialAd();
        f.Fail(AdFormat.RewardedInterstitial);

        // No frame is stepped after Fail, so the line has to be logged within the callback itself.
        Assert.Equal(["rewarded interstitial ad failed to load an ad with error : " + NoFillText], f.Errors);
        Assert.Null(f.SecondsUntilNextLoad(AdFormat.RewardedInterstitial, 20));
    }

    /// <summary>
    /// The rewarded interstitial has no case, as its failed loads are not retried.
    /// </summary>
    private static void Load(ADMob ads, AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                ads.LoadRewardedAd();
                break;
            case AdFormat.Interstitial:
                ads.LoadInterstitialAd();
                break;
            case AdFormat.AppOpen:
                ads.LoadAppOpenAd();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format), format, "Not a retried format.");
        }
    }

    // The failure report waits for the next frame's queue, the retry's load likewise, and a wait ends on a frame.
    private static double Slack(AdServiceFixture f) => 3 * AdServiceFixture.FrameSeconds * f.World.Time.TimeScale;
}
