namespace CardRun.Engine.Platform.Ads;

/// <summary>
/// An ad network's client. Every callback may arrive on a thread other than the main one.
/// </summary>
public interface IAdSdk
{
    void Initialize(Action onInitialized);

    /// <summary>Loads a full-screen ad; <paramref name="onLoaded"/> gets the ad, or null and the error.</summary>
    void LoadAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}
