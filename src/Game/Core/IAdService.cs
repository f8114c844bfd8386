namespace CardRun.Game.Core;

/// <summary>What the game's screens ask of the ad service.</summary>
public interface IAdService
{
    /// <summary>Makes <paramref name="newMethod"/> the only pending reward handler of rewarded ads.</summary>
    void AddMethodOnRewardAdComplete(ADCompleteDelegate newMethod);

    /// <summary>Shows a rewarded ad if one is ready; otherwise the load-failure notice.</summary>
    void ShowRewardedAd();

    /// <summary>Shows an interstitial if one is ready; returns at once either way.</summary>
    void ShowInterstitialAd();

    bool CanShowAppOpenAd { get; }

    void ShowAppOpenAd();
}
