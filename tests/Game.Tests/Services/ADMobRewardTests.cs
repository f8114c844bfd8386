/*
 * Checks when a reward handler is paid, by which ad, and what the player sees when no rewarded ad
 * is ready. A test registers a handler, shows a filled ad and raises the reward from a worker
 * thread; the service queues that for the main thread, so the tests step two frames, one for the
 * delivery and one for the handler. Showing ties the registered handler to that ad, and closing
 * the ad starts the load that the next Fill serves. The notice tests need the fixture's interface,
 * since the notice hangs on the UIManager.
 */
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Tests.Services;

public sealed class ADMobRewardTests
{
    [Fact]
    public void The_reward_handler_runs_once_on_the_main_thread_one_frame_after_the_delivery_step()
    {
        using var f = new AdServiceFixture().Boot();
        var ad = f.Fill(AdFormat.Rewarded);
        var calls = new List<(int Thread, int Frame)>();
        // Records the thread and the frame of each call, so that one comparison below proves the
        // count, the thread and the timing.
        f.Ads.AddMethodOnRewardAdComplete(() => calls.Add((Environment.CurrentManagedThreadId, f.World.Time.FrameCount)));

        f.Ads.ShowRewardedAd();
        Assert.True(f.Ads.isADShowing);
        Assert.Equal(1, ad.ShowCount);

        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        Assert.Empty(calls);
        f.Host.Step();
        // The queue is already empty, yet the handler has not run: it is put off to the frame
        // after the delivery, not left waiting in the queue.
        Assert.Equal(0, f.World.MainThread.PendingCount);
        int deliveryFrame = f.World.Time.FrameCount;
        Assert.Empty(calls);
        f.Host.Step();
        // The host steps on the test's own thread, which is therefore the main thread the handler
        // must run on.
        Assert.Equal([(Environment.CurrentManagedThreadId, deliveryFrame + 1)], calls);

        // The handler was cleared: another reward without a new registration pays nobody.
        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        f.Host.Step(5);
        Assert.Single(calls);
    }

    [Fact]
    public void A_second_registration_replaces_the_first()
    {
        using var f = new AdServiceFixture().Boot();
        var ad = f.Fill(AdFormat.Rewarded);
        var paid = new List<string>();
        f.Ads.AddMethodOnRewardAdComplete(() => paid.Add("first"));
        f.Ads.AddMethodOnRewardAdComplete(() => paid.Add("second"));

        f.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        f.Host.Step(2);

        Assert.Equal(["second"], paid);
    }

    [Fact]
    public void Closing_before_the_reward_pays_nothing_and_the_handler_waits_for_the_next_ad()
    {
        using var f = new AdServiceFixture().Boot();
        var ad = f.Fill(AdFormat.Rewarded);
        int calls = 0;
        f.Ads.AddMethodOnRewardAdComplete(() => calls++);

        f.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(ad.Close);
        // Three frames are more than a delivered reward needs, so zero calls means that nothing
        // was paid, not that payment is late.
        f.Host.Step(3);
        Assert.Equal(0, calls);

        // The handler is not registered again here, so the single call below proves that the first
        // registration outlived the closed ad.
        var next = f.Fill(AdFormat.Rewarded);
        f.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(() => next.EarnReward());
        f.Host.Step(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_handler_that_throws_is_cleared_and_later_rewards_still_arrive()
    {
        using var f = new AdServiceFixture().Boot();
        var ad = f.Fill(AdFormat.Rewarded);
        int faulty = 0;
        f.Ads.AddMethodOnRewardAdComplete(() =>
        {
            faulty++;
            throw new InvalidOperationException("reward handler fault");
        });
        f.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        // An exception that escaped from Step would end the test here, so the fault has to be
        // caught on the way and end up as an error line.
        f.Host.Step(2);
        Assert.Equal(1, faulty);
        Assert.Contains(f.Errors, e => e.Contains("reward handler fault", StringComparison.Ordinal));

        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        f.Host.Step(2);
        // The count stays at 1 because the handler was cleared although it threw; a handler kept
        // after a fault would run again on this second reward.
        Assert.Equal(1, faulty);

        // The next control's own ad pays it.
        AdServiceFixture.OnNetworkThread(ad.Close);
        f.Host.Step();
        var next = f.Fill(AdFormat.Rewarded);
        int good = 0;
        f.Ads.AddMethodOnRewardAdComplete(() => good++);
        f.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(() => next.EarnReward());
        f.Host.Step(2);
        Assert.Equal(1, good);
    }

    [Fact]
    public void A_reward_pays_the_handler_of_its_own_show_not_one_registered_while_it_plays()
    {
        using var f = new AdServiceFixture().Boot();
        var ad = f.Fill(AdFormat.Rewarded);
        var paid = new List<string>();
        f.Ads.AddMethodOnRewardAdComplete(() => paid.Add("watched"));
        // Showing fixes who gets paid, so the order of these three calls is the point of the test:
        // the registration after it must neither replace the handler of the running ad nor be
        // lost.
        f.Ads.ShowRewardedAd();
        // Another control asks while the ad plays; its own ad is not ready.
        f.Ads.AddMethodOnRewardAdComplete(() => paid.Add("asked later"));
        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        f.Host.Step(2);
        Assert.Equal(["watched"], paid);

        // The later registration is still waiting for an ad of its own.
        AdServiceFixture.OnNetworkThread(ad.Close);
        f.Host.Step();
        var next = f.Fill(AdFormat.Rewarded);
        f.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(() => next.EarnReward());
        f.Host.Step(2);
        Assert.Equal(["watched", "asked later"], paid);
    }

    [Fact]
    public void A_rewarded_interstitial_pays_its_own_handler_only()
    {
        using var f = new AdServiceFixture().Boot();
        f.Ads.LoadRewardedInterstitialAd();
        var ad = f.Fill(AdFormat.RewardedInterstitial);
        var paid = new List<string>();
        // The rewarded format keeps a separate handler. It must stay unpaid here, while the second
        // of the two rewarded interstitial registrations replaces the first.
        f.Ads.AddMethodOnRewardAdComplete(() => paid.Add("rewarded"));
        f.Ads.AddMethodOnRewardedInterstitialAdComplete(() => paid.Add("first rewarded interstitial"));
        f.Ads.AddMethodOnRewardedInterstitialAdComplete(() => paid.Add("rewarded interstitial"));

        f.Ads.ShowRewardedInterstitialAd();
        Assert.True(f.Ads.isADShowing);
        Assert.Equal(1, ad.ShowCount);
        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        f.Host.Step();
        Assert.Empty(paid);
        f.Host.Step();
        Assert.Equal(["rewarded interstitial"], paid);

        AdServiceFixture.OnNetworkThread(() => ad.EarnReward());
        f.Host.Step(3);
        Assert.Single(paid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rewarded_ad_that_is_not_ready_shows_the_notice_for_two_seconds_and_pays_nothing(bool expiredAdHeld)
    {
        using var f = new AdServiceFixture(withInterface: true).Boot();
        // When false, the start-up load is still pending and no ad is held; when true, an ad is
        // held but reports that it is not ready. Both must end in the same notice.
        var held = expiredAdHeld ? f.Fill(AdFormat.Rewarded) : null;
        if (held is not null)
        {
            held.Ready = false;
        }
        int calls = 0;
        f.Ads.AddMethodOnRewardAdComplete(() => calls++);

        f.Ads.ShowRewardedAd();
        Assert.True(f.Notice.ActiveSelf, "the load-failure notice did not show");
        Assert.False(f.Ads.isADShowing);
        // The two steps bracket the 2 s limit: the notice must still be up at 1.9 s and be gone by
        // 2.1 s.
        f.Host.StepSeconds(1.9f);
        Assert.True(f.Notice.ActiveSelf, "the notice went before 2 s");
        f.Host.StepSeconds(0.2f);
        Assert.False(f.Notice.ActiveSelf, "the notice stayed after 2 s");

        Assert.Equal(0, calls);
        Assert.Equal(0, held?.ShowCount ?? 0);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_scene_change_that_removes_the_notice_ends_its_sequence_quietly_and_later_requests_show_nothing()
    {
        using var f = new AdServiceFixture(withInterface: true).Boot();
        // The reference is taken now because the Notice property throws once the UIManager is
        // gone.
        var notice = f.Notice;
        f.Ads.ShowRewardedAd();
        f.Host.StepSeconds(0.5f);

        f.World.Scenes.LoadScene(AdServiceFixture.OtherScene);
        f.Host.Step();
        Assert.True(notice.IsDestroyed);
        Assert.Null(UIManager.Instance);
        // Start-up and scene-change lines are dropped, so the empty log at the end covers only
        // what follows: the rest of the interrupted 2 s sequence and a request made with no
        // interface.
        f.Log.Clear();
        f.Host.StepSeconds(2f);

        f.Ads.ShowRewardedAd();
        f.Host.StepSeconds(2.5f);
        Assert.Empty(f.Log.Entries);
        Assert.Same(f.Ads, CardRun.Game.Services.ADMob.Instance);
    }
}
