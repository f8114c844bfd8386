using CardRun.Engine.Platform.Ads;

namespace CardRun.Game.Services;

/// <summary>
/// The ad units of our account, one per format. Test builds load the network's sample units instead
/// (<see cref="SampleAdUnits"/>): only those are served as test ads.
/// </summary>
public sealed record AdUnitSettings
{
    public static AdUnitSettings Current { get; } = new();

    public string BannerAdUnitId { get; init; } = "cardrun/banner-main";
    public string AppOpenAdUnitId { get; init; } = "cardrun/app-open-main";
    public string InterstitialAdUnitId { get; init; } = "cardrun/interstitial-main";
    public string RewardedAdUnitId { get; init; } = "cardrun/rewarded-main";
    public string RewardedInterstitialAdUnitId { get; init; } = "cardrun/rewarded-interstitial-main";

    /// <summary>The one targeting keyword of a rewarded-interstitial request.</summary>
    public string RewardedInterstitialKeyword { get; init; } = "cards";
}
