/*
 * Counts the requests to show an ad without showing one, and keeps a single reward handler until
 * the test calls CompleteReward, so the test decides when the reward arrives.
 */
using CardRun.Game.Core;
using CardRun.Game.Services;

namespace CardRun.Game.Tests;

/// <summary>An ad service whose ads a test completes by hand.</summary>
public sealed class ScriptedAdService : IAdService
{
    private ADCompleteDelegate? _handler;

    public int ShowRewardedCalls { get; private set; }
    public int ShowInterstitialCalls { get; private set; }
    public int ShowAppOpenCalls { get; private set; }
    public bool AppOpenReady { get; set; }

    public bool CanShowAppOpenAd => AppOpenReady;

    /// <summary>
    /// A later handler replaces the waiting one; they do not add up.
    /// </summary>
    public void AddMethodOnRewardAdComplete(ADCompleteDelegate newMethod) => _handler = newMethod;

    public void ShowRewardedAd() => ShowRewardedCalls++;

    public void ShowInterstitialAd() => ShowInterstitialCalls++;

    public void ShowAppOpenAd() => ShowAppOpenCalls++;

    public void CompleteReward()
    {
        var h = _handler;
        // Cleared before the call, so a handler that registers a successor keeps it, and a
        // repeated CompleteReward invokes nothing.
        _handler = null;
        h?.Invoke();
    }

    public void FailToShow()
    {
    }
}
