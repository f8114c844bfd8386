namespace CardRun.Engine.Platform.Ads;

/// <summary>An ad network a test drives by hand. Placeholder until its full version lands.</summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    public void Initialize(Action onInitialized) { }

    public void LoadAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded) { }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => throw new NotSupportedException();
}
