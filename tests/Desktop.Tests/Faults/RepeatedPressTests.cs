using CardRun.Desktop.Ads;

namespace CardRun.Desktop.Tests.Faults;

/// <summary>
/// A rewarded control tapped again and again around its ad: handlers never stack, every watched ad
/// pays exactly once, and taps that found no ad pay nothing.
/// </summary>
public sealed class RepeatedPressTests
{
    public enum Taps
    {
        /// <summary>Several taps while the ad is still loading, then one on the loaded ad.</summary>
        WhileLoading,

        /// <summary>Two taps in a row on a ready ad.</summary>
        DoubleTap,

        /// <summary>Taps while the ad is up; a headless host keeps them for the game until it resumes.</summary>
        WhileShowing,

        /// <summary>A tap on the same control the moment the ad has gone, before its reward is delivered.</summary>
        AsTheRewardArrives,
    }

    [Theory]
    [InlineData(nameof(RewardEntry.CardPack), Taps.WhileLoading, 5.0)]
    [InlineData(nameof(RewardEntry.LevelStar), Taps.WhileLoading, 5.0)]
    [InlineData(nameof(RewardEntry.CardPack), Taps.DoubleTap, 0.8)]
    [InlineData(nameof(RewardEntry.LevelStar), Taps.DoubleTap, 0.8)]
    [InlineData(nameof(RewardEntry.CardPack), Taps.WhileShowing, 0.8)]
    [InlineData(nameof(RewardEntry.LevelStar), Taps.WhileShowing, 0.8)]
    [InlineData(nameof(RewardEntry.CardPack), Taps.AsTheRewardArrives, 0.8)]
    [InlineData(nameof(RewardEntry.LevelStar), Taps.AsTheRewardArrives, 0.8)]
    // Slow loads: the reload is still out whatever is tapped after the ad.
    [InlineData(nameof(RewardEntry.LevelStar), Taps.WhileShowing, 3.0)]
    [InlineData(nameof(RewardEntry.LevelStar), Taps.AsTheRewardArrives, 3.0)]
    public void Repeated_taps_never_pay_more_than_the_watched_ads(string entryName, Taps taps, double latency)
    {
        var entry = RewardEntry.Named(entryName);
        using var g = new BootedGame(new AdNetworkSettings { LatencySeconds = latency }).Boot();
        entry.Open(g);

        switch (taps)
        {
            case Taps.WhileLoading:
                // Loads this slow: the first rewarded ad is still seconds away when the game comes up.
                for (int i = 0; i < 4; i++)
                {
                    Assert.False(g.RewardedReady);
                    entry.Press(g);
                    Assert.True(g.NoticeShown, "the no-ad notice is not shown");
                    g.Step(10);
                }
                Assert.Equal(0, entry.Paid(g));
                break;
            case Taps.DoubleTap:
                g.WaitForRewarded();
                entry.Press(g);
                entry.Press(g);
                break;
            case Taps.WhileShowing:
                g.WaitForRewarded();
                entry.Press(g);
                Assert.True(g.Presenter.IsShowingFullScreen);
                for (int i = 0; i < 3; i++)
                {
                    g.Step(20);
                    entry.Press(g);
                }
                Assert.True(g.Presenter.IsShowingFullScreen);
                break;
            case Taps.AsTheRewardArrives:
                g.WaitForRewarded();
                entry.Press(g);
                Assert.True(g.FramesUntil(() => !g.Presenter.IsShowingFullScreen), "the ad never ended");
                entry.Press(g);
                break;
        }

        g.StepSeconds(15);
        if (entry.Control(g).ActiveInHierarchy)
        {
            // Still offered: one more watch still pays.
            WatchOnce(g, entry);
            g.StepSeconds(1);
        }
        Assert.True(g.FullWatches >= 1, "no ad was watched");
        Assert.Equal(g.FullWatches, entry.Paid(g));
        Assert.All(entry.PayoutSaves(g), s => Assert.Equal(g.MainThreadId, s.Thread));
        RewardedFaultTests.AssertStillRunning(g);
    }

    private static void WatchOnce(BootedGame g, RewardEntry entry)
    {
        g.WaitForRewarded();
        int paid = entry.Paid(g);
        entry.Press(g);
        Assert.True(g.Presenter.IsShowingFullScreen, "the ready ad was not shown");
        Assert.True(g.FramesUntil(() => !g.Presenter.IsShowingFullScreen && !g.World.IsPaused), "the ad never ended");
        Assert.True(g.FramesUntil(() => entry.Paid(g) > paid, 5), "the watched ad paid nothing");
    }
}
