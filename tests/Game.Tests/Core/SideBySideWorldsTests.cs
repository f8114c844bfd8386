/*
 * Runs two worlds in one process and checks that controllers, start hooks and ad rewards stay with
 * their own world. Static Instance properties follow whichever world is current, so the tests
 * switch with MakeCurrent before reading them, while Registry asks a world directly. One test uses
 * a single world, where a duplicate manager must still go.
 */
using CardRun.Engine.Platform.Ads;
using CardRun.Game.Core;
using CardRun.Game.Services;
using CardRun.Game.Tests.Services;

namespace CardRun.Game.Tests.Core;

/// <summary>Two games in one process, as two tests or a bot and a test run: neither sees the other's.</summary>
public sealed class SideBySideWorldsTests
{
    [Fact]
    public void Two_game_scenes_each_keep_their_own_controllers_and_read_them_in_their_hooks()
    {
        var first = new GameSceneFixture(GameSceneFixture.SavedGame(4)).Create();
        var second = new GameSceneFixture(GameSceneFixture.SavedGame(0)).Create();

        // The first steps while the second is current around it: its start hooks must reach its own interface.
        first.Host.Step(2);
        // Counters 4 and 0 give opposite card pack buttons, so a hook reaching the wrong interface
        // would show below.
        second.Host.Step(2);

        Assert.True(first.Game.IsAlive, "the first world's game manager was taken for a duplicate");
        Assert.True(second.Game.IsAlive, "the second world's game manager was taken for a duplicate");
        Assert.True(first.World.Registry.Live<UIManager>()!.CardPackButton!.ActiveSelf, "stage 4 shows the card pack");
        Assert.False(second.World.Registry.Live<UIManager>()!.CardPackButton!.ActiveSelf, "stage 0 hides the card pack");
        first.World.MakeCurrent();
        Assert.Same(first.Game, GameManager.Instance);
        Assert.Same(first.Cards, CardManager.Instance);
        second.World.MakeCurrent();
        Assert.Same(second.Game, GameManager.Instance);
    }

    [Fact]
    public void A_second_game_manager_in_the_same_world_still_removes_itself()
    {
        var f = new GameSceneFixture().Start();
        var duplicate = f.World.CreateObject("GameManager (2)");
        duplicate.AddComponent<GameManager>();
        // The duplicate is checked only after a step, which lets its removal take effect.
        f.Host.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.Same(f.Game, GameManager.Instance);
    }

    [Fact]
    public void A_reward_pays_the_handler_registered_with_its_own_worlds_ad_service()
    {
        using var a = new AdServiceFixture().Boot();
        using var b = new AdServiceFixture().Boot();
        var adA = a.Fill(AdFormat.Rewarded);
        // Filled too, so a missing payment in b cannot be put down to a missing ad.
        b.Fill(AdFormat.Rewarded);
        var paid = new List<string>();
        a.Ads.AddMethodOnRewardAdComplete(() => paid.Add("a"));
        b.Ads.AddMethodOnRewardAdComplete(() => paid.Add("b"));
        b.Ads.AddMethodOnRewardedInterstitialAdComplete(() => paid.Add("b interstitial"));

        a.Ads.ShowRewardedAd();
        AdServiceFixture.OnNetworkThread(() => adA.EarnReward());
        a.Host.Step(2);
        // The reward arrives on another thread and is handled while stepping; b is stepped as
        // well, so a payment that strayed there would be recorded.
        b.Host.Step(2);

        Assert.Equal(["a"], paid);
        Assert.NotSame(a.Ads, b.Ads);
    }
}
