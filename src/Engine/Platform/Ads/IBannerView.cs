namespace CardRun.Engine.Platform.Ads;

/// <summary>A banner strip the network fills; it shows as soon as it has loaded an ad.</summary>
public interface IBannerView : IAdEvents
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();

    /// <summary>Raised with the response information when an ad has loaded into the view.</summary>
    event Action<string>? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
}
