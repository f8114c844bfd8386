namespace CardRun.Engine.Platform.Ads;

/// <summary>A loaded interstitial, rewarded, rewarded-interstitial or app-open ad.</summary>
public interface IFullScreenAd : IAdEvents
{
    AdFormat Format { get; }
    string AdUnitId { get; }

    /// <summary>False once shown, destroyed or expired.</summary>
    bool CanShowAd();

    /// <summary>
    /// Covers the screen with the ad. Rewarded formats call <paramref name="onUserEarnedReward"/> (on any
    /// thread) only when the viewer has earned the reward; closing the ad earlier calls nothing.
    /// </summary>
    void Show(Action<AdReward>? onUserEarnedReward = null);

    void Destroy();

    /// <summary>The network's description of the response that served this ad.</summary>
    string GetResponseInfo();

    event Action<AdError>? OnAdFullScreenContentFailed;
}
