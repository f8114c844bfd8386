/*
 * Checks how the ad service starts: what it loads and when, which ad units it uses, and that only
 * one instance stays. The first test drives the fixture by hand to see the state before
 * initialisation completes, while the others call Boot, which does those steps for them. The
 * scripted network records full-screen loads and banners in separate lists, so the tests check the
 * two apart or join them.
 */
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using CardRun.Game.Services;

namespace CardRun.Game.Tests.Services;

public sealed class ADMobStartupTests
{
    [Fact]
    public void Start_up_waits_for_initialisation_then_loads_banner_app_open_interstitial_and_rewarded_in_order()
    {
        using var f = new AdServiceFixture();
        // Three frames pass without an answer from the network, so the service must ask for
        // initialisation once and not again on each frame.
        f.Host.Step(3);
        Assert.Equal(1, f.Sdk.InitializeCalls);
        Assert.Empty(f.Sdk.Loads);
        Assert.Empty(f.Sdk.Banners);

        AdServiceFixture.OnNetworkThread(f.Sdk.CompleteInitialization);
        // Checked before the next step, while the worker thread's callback is the only thing that
        // has run; the loads may go out only from the main thread's queue.
        Assert.True(f.Sdk.Loads.Count == 0 && f.Sdk.Banners.Count == 0, "the network's thread asked for loads itself instead of queueing them");

        f.Host.Step();
        Assert.Equal(
            ["Creating banner view", "Loading banner ad.", "Loading the app open ad.", "Loading the interstitial ad.", "Loading the rewarded ad."],
            f.Log.Lines(LogLevel.Info));
        Assert.Equal([AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded], f.Sdk.Loads.Select(l => l.Format));
        Assert.All(f.Sdk.Loads, l => Assert.Empty(l.Keywords));
        var banner = Assert.Single(f.Sdk.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Bottom, 1), (banner.Size, banner.Position, banner.LoadCount));
        Assert.Empty(banner.LastRequest!.Keywords);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_flag_picks_the_sample_unit_of_every_format(bool isTestAD)
    {
        using var f = new AdServiceFixture(isTestAD: isTestAD).Boot();
        f.Ads.LoadRewardedInterstitialAd();

        // The order matters for the comparison below: the three start-up loads, then the rewarded
        // interstitial asked for above, then the banner, which has to be appended from its own
        // list.
        var units = f.Sdk.Loads.Select(l => (l.Format, l.AdUnitId)).Append((Format: AdFormat.Banner, AdUnitId: f.Sdk.Banners.Single().AdUnitId)).ToArray();
        var s = AdUnitSettings.Current;
        (AdFormat, string)[] expected = isTestAD
            ? [(AdFormat.AppOpen, SampleAdUnits.AppOpen), (AdFormat.Interstitial, SampleAdUnits.Interstitial), (AdFormat.Rewarded, SampleAdUnits.Rewarded),
               (AdFormat.RewardedInterstitial, SampleAdUnits.RewardedInterstitial), (AdFormat.Banner, SampleAdUnits.Banner)]
            : [(AdFormat.AppOpen, s.AppOpenAdUnitId), (AdFormat.Interstitial, s.InterstitialAdUnitId), (AdFormat.Rewarded, s.RewardedAdUnitId),
               (AdFormat.RewardedInterstitial, s.RewardedInterstitialAdUnitId), (AdFormat.Banner, s.BannerAdUnitId)];
        Assert.Equal(expected, units);
        // Also fails if a configured unit is itself a sample one, which the comparison with the
        // settings alone would let through.
        Assert.All(units, u => Assert.True(SampleAdUnits.IsSample(u.AdUnitId) == isTestAD, $"{u.Format} loads from \"{u.AdUnitId}\""));
        // This format carries a keyword whichever way the flag is set, unlike the start-up loads,
        // which carry none.
        Assert.Equal([s.RewardedInterstitialKeyword], f.Sdk.LoadsOf(AdFormat.RewardedInterstitial).Single().Keywords);
    }

    [Fact]
    public void A_second_ad_service_removes_its_own_object_and_the_first_outlives_scene_changes()
    {
        using var f = new AdServiceFixture().Boot();
        var copy = f.World.CreateObject("ADMob copy");
        copy.AddComponent<ADMob>();
        f.Host.Step(2);

        Assert.True(copy.IsDestroyed);
        Assert.Same(f.Ads, ADMob.Instance);
        // The copy must go before it initialises the network a second time.
        Assert.Equal(1, f.Sdk.InitializeCalls);

        f.World.Scenes.LoadScene(AdServiceFixture.OtherScene);
        f.Host.Step();
        Assert.Equal(AdServiceFixture.OtherScene, f.World.Scenes.ActiveScene!.Name);
        Assert.True(f.Ads.IsAlive, "the ad service went with the scene");
        Assert.Same(f.Ads, ADMob.Instance);
    }
}
