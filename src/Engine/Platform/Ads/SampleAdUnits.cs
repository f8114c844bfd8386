namespace CardRun.Engine.Platform.Ads;

/// <summary>
/// The sample unit the ad network publishes for each format. Ads served from them are test ads:
/// they earn nothing and are labelled as tests.
/// </summary>
public static class SampleAdUnits
{
    public const string Banner = "sample/banner";
    public const string Interstitial = "sample/interstitial";
    public const string Rewarded = "sample/rewarded";
    public const string RewardedInterstitial = "sample/rewarded-interstitial";
    public const string AppOpen = "sample/app-open";

    public static bool IsSample(string adUnitId) => adUnitId.StartsWith("sample/", StringComparison.Ordinal);
}
