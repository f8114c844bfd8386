namespace CardRun.Engine.Platform.Ads;

/// <summary>A served full-screen ad a test drives: it shows, rewards, closes or fails only when told.</summary>
public sealed class ScriptedFullScreenAd : ScriptedAdEvents, IFullScreenAd
{
    internal ScriptedFullScreenAd(AdFormat format, string adUnitId, string responseInfo)
    {
        Format = format;
        AdUnitId = adUnitId;
        ResponseInfo = responseInfo;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public string ResponseInfo { get; }

    /// <summary>False plays an expired ad: it cannot be shown although it is still held.</summary>
    public bool Ready { get; set; } = true;

    public int ShowCount { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>What the last show was given to call when the reward is earned.</summary>
    public Action<AdReward>? RewardCallback { get; private set; }

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => Ready && !IsDestroyed && ShowCount == 0;

    public void Show(Action<AdReward>? onUserEarnedReward = null)
    {
        ShowCount++;
        RewardCallback = onUserEarnedReward;
    }

    public void Destroy() => IsDestroyed = true;

    public string GetResponseInfo() => ResponseInfo;

    /// <summary>The viewer watched to the end: calls the reward callback of the last show.</summary>
    public void EarnReward(AdReward? reward = null)
    {
        var callback = RewardCallback ?? throw new InvalidOperationException($"The {Format} ad was not shown with a reward callback.");
        callback(reward ?? new AdReward("Reward", 1));
    }

    public void FailToOpen(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
