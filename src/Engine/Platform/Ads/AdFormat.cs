namespace CardRun.Engine.Platform.Ads;

/// <summary>The kinds of ad an ad network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
