using CardRun.Desktop.Ads;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Collection;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Faults;

/// <summary>
/// The ad service around the faults of the tables: each reward pays the control that asked for its ad,
/// a failed open keeps the showing flag until the next return, loading starts over after a long outage, and a
/// seeded run retries at the same moments.
/// </summary>
public sealed class AdServiceFaultTests
{
    [Fact]
    public void A_reward_pays_the_control_whose_ad_was_watched_not_one_tapped_while_it_is_delivered()
    {
        using var g = new BootedGame(new AdNetworkSettings()).Boot();
        var grid = OpenLevelGrid(g);
        var cards = g.Game.cardManager.cardDBs;
        g.WaitForRewarded();

        // Girl 0's first star, watched to the end.
        g.Tap(grid.reward[0]);
        Assert.True(g.Presenter.IsShowingFullScreen);
        Assert.True(g.FramesUntil(() => !g.Presenter.IsShowingFullScreen), "the ad never ended");
        // Girl 1's first star the moment the ad has gone: the reload is still out, so the notice answers it.
        g.Tap(grid.reward[1]);
        Assert.True(g.NoticeShown);
        g.StepSeconds(3);

        Assert.Equal(1, g.FullWatches);
        Assert.Equal((1, 0), (cards[0].currentCardAmount[0], cards[1].currentCardAmount[0]));
    }

    [Fact]
    public void With_instant_reloads_a_double_tap_pays_once_for_each_ad_watched()
    {
        using var g = new BootedGame(new AdNetworkSettings { LatencySeconds = 0 }).Boot();
        var grid = OpenLevelGrid(g);
        g.WaitForRewarded();

        // The second tap reaches the game as the first ad closes, before its reward is paid.
        g.Tap(grid.reward[0]);
        g.Tap(grid.reward[0]);
        g.StepSeconds(20);

        Assert.True(g.FullWatches >= 1);
        Assert.Equal(g.FullWatches, g.Game.cardManager.cardDBs[0].currentCardAmount[0]);
    }

    [Fact]
    public void Coming_back_to_the_game_shows_the_app_open_ad()
    {
        using var g = ReadyToLeave();
        Assert.True(LeaveAndComeBack(g), "no app-open ad on the return");
    }

    [Fact]
    public void After_a_rewarded_ad_failed_to_open_the_first_return_only_clears_the_flag_and_the_next_shows_the_app_open_ad()
    {
        using var g = ReadyToLeave();
        g.Tap(g.Ui.CardPackButton!);
        Assert.Equal(1, g.Count(LogLevel.Error, "Rewarded ad failed to open full screen content"));
        g.Step(5);
        Assert.False(LeaveAndComeBack(g), "an app-open ad on the return that only clears the failed ad's flag");
        Assert.True(LeaveAndComeBack(g), "no app-open ad on the following return");
    }

    [Fact]
    public void Rewarded_ads_come_back_after_an_outage_longer_than_the_retries()
    {
        // The network reads this set on every request: clearing it ends the outage.
        var failing = new HashSet<AdFormat> { AdFormat.Rewarded };
        using var g = new BootedGame(new AdNetworkSettings { FailLoads = failing }).Boot();
        g.StepSeconds(30);
        Assert.True(g.RewardedLoadFailures >= 2, "the failed load was not retried");

        failing.Clear();
        // The notice says to try again in a moment: the player does, for a minute.
        bool served = false;
        for (int i = 0; i < 20 && !served; i++)
        {
            g.Tap(g.Ui.CardPackButton!);
            served = g.Presenter.IsShowingFullScreen;
            g.StepSeconds(3);
        }
        Assert.True(served, $"no rewarded ad after the outage ended ({g.RewardedRequests} requests in all)");
    }

    [Fact]
    public void Two_headless_runs_with_the_same_seed_retry_a_failed_load_at_the_same_frames()
    {
        Assert.Equal(RetryFrames(), RetryFrames());

        static List<int> RetryFrames()
        {
            using var g = new BootedGame(new AdNetworkSettings { FillRate = 0 }).Boot();
            var frames = new List<int>();
            for (int i = 0; i < 30 * 60; i++)
            {
                int requests = g.RewardedRequests;
                g.Step();
                if (g.RewardedRequests > requests)
                {
                    frames.Add(g.Frames);
                }
            }
            return frames;
        }
    }

    private static CollectionTest OpenLevelGrid(BootedGame g)
    {
        g.Tap(g.Ui.EpicCollectionButton!);
        return g.Find(SceneObjectNames.Collection.LevelGrid).GetComponent<CollectionTest>()!;
    }

    /// <summary>Rewarded ads fail to open; the app-open ad shown at launch has been replaced by a fresh one.</summary>
    private static BootedGame ReadyToLeave()
    {
        var g = new BootedGame(new AdNetworkSettings { FailOpens = new HashSet<AdFormat> { AdFormat.Rewarded } }).Boot();
        g.WaitForRewarded();
        Assert.True(g.FramesUntil(() => g.Count(LogLevel.Info, "App open ad loaded") == 2), "the app-open ad was not reloaded");
        return g;
    }

    /// <summary>The player leaves the game for a moment and comes back; true when an app-open ad greeted them.</summary>
    private static bool LeaveAndComeBack(BootedGame g)
    {
        int shown = g.Count(LogLevel.Info, "Showing app open ad.");
        g.Gate.Update(away: true, covered: false);
        g.Gate.Update(away: false, covered: false);
        g.Step(5);
        return g.Count(LogLevel.Info, "Showing app open ad.") == shown + 1;
    }
}
