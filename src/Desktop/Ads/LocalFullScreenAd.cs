using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>
/// A loaded full-screen ad of the local network. It can be shown once; showing puts it on the
/// presenter and raises opened, impression and paid. Rewarded formats pay the reward through the
/// callback given to <see cref="Show"/>, once the presenter's countdown has run out.
/// </summary>
public sealed class LocalFullScreenAd : LocalAdEvents, IFullScreenAd
{
    /// <summary>What a watched rewarded ad grants; the game decides what it is worth.</summary>
    public static readonly AdReward Reward = new("reward", 1);

    private readonly LocalAdNetwork _network;
    private readonly string _responseInfo;
    private readonly object _lock = new();
    private State _state;
    private Action<AdReward>? _onReward;

    internal LocalFullScreenAd(LocalAdNetwork network, AdFormat format, string adUnitId, AdCreative creative, string responseInfo)
        : base(network.Thread, adUnitId)
    {
        _network = network;
        Format = format;
        Creative = creative;
        _responseInfo = responseInfo;
    }

    public event Action<AdError>? OnAdFullScreenContentFailed;

    private enum State
    {
        Ready,
        Shown,
        Destroyed,
    }

    public AdFormat Format { get; }
    public AdCreative Creative { get; }

    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    public bool CanShowAd()
    {
        lock (_lock)
        {
            return _state == State.Ready;
        }
    }

    public void Show(Action<AdReward>? onUserEarnedReward = null)
    {
        AdError? error;
        lock (_lock)
        {
            error = _state switch
            {
                State.Shown => new AdError(AdErrorCodes.AdNotReusable, "This ad has already been shown."),
                State.Destroyed => new AdError(AdErrorCodes.AdNotReusable, "This ad has been destroyed."),
                _ => null,
            };
            // A show uses the ad up even when it fails to open, as on a phone.
            if (_state == State.Ready)
            {
                _state = State.Shown;
                _onReward = IsRewarded ? onUserEarnedReward : null;
            }
        }
        if (error is null && _network.Settings.FailOpens.Contains(Format))
        {
            error = new AdError(AdErrorCodes.InternalError, $"Forced failure: {AdFormatNames.Name(Format)} ads are set to fail to open.");
        }
        if (error is null && !_network.Presenter.TryPresent(this, _network.Settings.CountdownFor(Format)))
        {
            error = new AdError(AdErrorCodes.AnotherAdShowing, "Another full-screen ad is showing.");
        }
        if (error is not null)
        {
            AdThread.Run(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        RaiseOpened();
        RaiseImpression();
        RaisePaid(LocalAdNetwork.ValueOf(Format, AdUnitId));
    }

    public void Destroy()
    {
        lock (_lock)
        {
            _state = State.Destroyed;
            _onReward = null;
        }
    }

    public string GetResponseInfo() => _responseInfo;

    /// <summary>Pays the reward once; the presenter calls it when the countdown has run out.</summary>
    internal void GrantReward()
    {
        Action<AdReward>? onReward;
        lock (_lock)
        {
            onReward = _onReward;
            _onReward = null;
        }
        if (onReward is not null)
        {
            AdThread.Run(() => onReward(Reward));
        }
    }
}
