using CardRun.Engine.Platform.Ads;

namespace CardRun.Game.Services;

/// <summary>
/// The ad units of our account, one per format, beside the network's sample unit of each format for
/// test builds. The ad service reads <see cref="Current"/> when it is made, so a host can swap them first.
/// </summary>
public sealed record AdUnitSettings
{
    public static AdUnitSettings Current { get; set; } = new();

    public string BannerAdUnitId { get; init; } = "cardrun/banner-main";
    public string AppOpenAdUnitId { get; init; } = "cardrun/app-open-main";
    public string InterstitialAdUnitId { get; init; } = "cardrun/interstitial-main";
    public string RewardedAdUnitId { get; init; } = "cardrun/rewarded-main";
    public string RewardedInterstitialAdUnitId { get; init; } = "cardrun/rewarded-interstitial-main";

    public string BannerAdTestUnitId { get; init; } = SampleAdUnits.Banner;
    public string AppOpenAdTestUnitId { get; init; } = SampleAdUnits.AppOpen;
    public string InterstitialAdTestUnitId { get; init; } = SampleAdUnits.Interstitial;
    public string RewardedAdTestUnitId { get; init; } = SampleAdUnits.Rewarded;
    public string RewardedInterstitialAdTestUnitId { get; init; } = SampleAdUnits.RewardedInterstitial;

    /// <summary>The one targeting keyword of a rewarded-interstitial request.</summary>
    public string RewardedInterstitialKeyword { get; init; } = "cards";
}
