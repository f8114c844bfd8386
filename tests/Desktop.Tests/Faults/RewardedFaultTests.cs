using CardRun.Desktop.Ads;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Faults;

/// <summary>
/// Rewarded flows of the real game on the local ad network under its faults, pressed through real taps.
/// Whatever the network does, a watched ad pays its handler exactly once, on the main thread inside a
/// frame; nothing pays without a watched ad; and the game keeps running.
/// </summary>
public sealed class RewardedFaultTests
{
    private static readonly AdNetworkSettings Healthy = new();

    private static readonly HashSet<AdFormat> EveryFormat =
        [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen];

    /// <summary>
    /// A network condition and what the player does under it. Steps: "ready" waits for a rewarded ad to
    /// load; "wait N" lets N seconds pass; the rest press the control and say what must follow: "notice"
    /// (the no-ad notice, nothing shown), "paid" (watched to the end), "early" (closed before the
    /// countdown), "failed" (the ad fails to open).
    /// </summary>
    private sealed record Condition(AdNetworkSettings Settings, int MinLoadFailures, params string[] Steps);

    private static readonly Dictionary<string, Condition> Conditions = new()
    {
        // Every load fails: the service retries, each press shows the notice.
        ["no fill"] = new(Healthy with { FillRate = 0 }, 2, "wait 4", "notice", "wait 10", "notice"),
        // The first press comes before the slow load has answered.
        ["slow loads"] = new(Healthy with { LatencySeconds = 3 }, 0, "notice", "ready", "paid"),
        ["every format fails to load"] = new(Healthy with { FailLoads = EveryFormat }, 2, "wait 4", "notice", "wait 10", "notice"),
        // A failed open uses the ad up: a reload follows and fails again.
        ["rewarded fails to open"] = new(Healthy with { FailOpens = new HashSet<AdFormat> { AdFormat.Rewarded } }, 0, "ready", "failed", "ready", "failed"),
        ["closed early"] = new(Healthy, 0, "ready", "early", "ready", "paid"),
        // The reward comes on the network's thread; the handler must run on the main thread.
        ["healthy"] = new(Healthy, 0, "ready", "paid"),
        // Seeded draws: the first rewarded load misses and its retry fills.
        ["half the loads fill"] = new(Healthy with { FillRate = 0.5 }, 1, "ready", "early", "ready", "paid"),
    };

    public static TheoryData<string, string> Rows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var condition in Conditions.Keys)
        {
            rows.Add(condition, nameof(RewardEntry.CardPack));
            rows.Add(condition, nameof(RewardEntry.LevelStar));
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_rewarded_control_pays_once_per_watched_ad_and_never_otherwise(string condition, string entryName)
    {
        var c = Conditions[condition];
        var entry = RewardEntry.Named(entryName);
        using var g = new BootedGame(c.Settings).Boot();
        entry.Open(g);
        int expectedPaid = 0;

        foreach (var step in c.Steps)
        {
            switch (step.Split(' '))
            {
                case ["ready"]:
                    g.WaitForRewarded();
                    break;
                case ["wait", var seconds]:
                    g.StepSeconds(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case ["notice"]:
                    PressForNotice(g, entry);
                    break;
                case ["paid"]:
                    WatchToTheEnd(g, entry);
                    expectedPaid++;
                    break;
                case ["early"]:
                    CloseEarly(g, entry);
                    break;
                case ["failed"]:
                    PressForFailedOpen(g, entry);
                    break;
                default:
                    throw new ArgumentException(step);
            }
            Assert.Equal(expectedPaid, entry.Paid(g));
        }

        // Long after: no late or repeated payout, and the game still runs.
        g.StepSeconds(10);
        Assert.Equal(expectedPaid, entry.Paid(g));
        Assert.Equal(expectedPaid, g.FullWatches);
        Assert.All(entry.PayoutSaves(g), s =>
        {
            Assert.Equal(g.MainThreadId, s.Thread);
            Assert.True(s.InWorldStep, "the reward was paid outside a frame");
        });
        Assert.True(g.RewardedLoadFailures >= c.MinLoadFailures, $"{g.RewardedLoadFailures} failed loads logged");
        AssertStillRunning(g);
    }

    private static void PressForNotice(BootedGame g, RewardEntry entry)
    {
        Assert.False(g.RewardedReady, "a rewarded ad is ready");
        int paid = entry.Paid(g);
        entry.Press(g);
        Assert.False(g.Presenter.IsShowingFullScreen);
        Assert.True(g.NoticeShown, "the no-ad notice is not shown");
        // The notice goes after 2 s of game time, the game running meanwhile.
        Assert.True(g.FramesUntil(() => !g.NoticeShown, 3 * 60), "the notice stayed up");
        Assert.Equal(paid, entry.Paid(g));
        Assert.False(g.World.IsPaused);
    }

    private static void WatchToTheEnd(BootedGame g, RewardEntry entry)
    {
        int paid = entry.Paid(g);
        int watches = g.FullWatches;
        var ad = Press(g, entry);
        bool? closedOnAdThread = null;
        ad.OnAdFullScreenContentClosed += () => closedOnAdThread = g.Thread.IsCurrent;
        Assert.True(g.FramesUntil(() => !g.Presenter.IsShowingFullScreen && !g.World.IsPaused), "the ad never ended");
        Assert.Equal(watches + 1, g.FullWatches);
        Assert.True(closedOnAdThread, "the network did not call back on its own thread");
        // The reward reaches the handler through the main-thread queue and a sequence: a couple of frames.
        Assert.True(g.FramesUntil(() => entry.Paid(g) > paid, 5), "the watched ad paid nothing");
        g.Step(5);
        Assert.Equal(paid + 1, entry.Paid(g));
    }

    private static void CloseEarly(BootedGame g, RewardEntry entry)
    {
        int paid = entry.Paid(g);
        Press(g, entry);
        g.StepSeconds(g.Network.Settings.CountdownSeconds / 2);
        g.CloseEarly();
        Assert.True(g.FramesUntil(() => !g.World.IsPaused, 5), "the game stayed paused after the ad");
        g.StepSeconds(1);
        Assert.Equal(paid, entry.Paid(g));
    }

    private static void PressForFailedOpen(BootedGame g, RewardEntry entry)
    {
        int paid = entry.Paid(g);
        int failures = g.Count(LogLevel.Error, "Rewarded ad failed to open full screen content");
        int requests = g.RewardedRequests;
        entry.Press(g);
        Assert.False(g.Presenter.IsShowingFullScreen);
        Assert.Equal(failures + 1, g.Count(LogLevel.Error, "Rewarded ad failed to open full screen content"));
        Assert.True(g.FramesUntil(() => g.RewardedRequests > requests, 5), "no reload followed the failed open");
        g.StepSeconds(1);
        Assert.Equal(paid, entry.Paid(g));
        Assert.False(g.World.IsPaused);
    }

    /// <summary>Presses the control with an ad ready: the rewarded ad is on screen once the tap is over.</summary>
    private static LocalFullScreenAd Press(BootedGame g, RewardEntry entry)
    {
        Assert.True(g.RewardedReady, "no rewarded ad is ready");
        entry.Press(g);
        var ad = g.Presenter.FullScreenAd;
        Assert.NotNull(ad);
        Assert.True(ad!.IsRewarded);
        return ad;
    }

    internal static void AssertStillRunning(BootedGame g)
    {
        int frame = g.World.Time.FrameCount;
        g.Step(30);
        Assert.Equal(frame + 30, g.World.Time.FrameCount);
        Assert.Equal(SceneNames.GameScene, g.World.Scenes.ActiveScene!.Name);
        g.AssertHealthy();
    }
}
