using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>
/// A banner strip of the local network. It is visible from creation until hidden; once an ad has
/// loaded into it, the host draws it and an impression is recorded the first time it is on screen.
/// </summary>
public sealed class LocalBannerView : LocalAdEvents, IBannerView
{
    private readonly LocalAdNetwork _network;
    private readonly object _lock = new();
    private AdCreative? _creative;
    private bool _shown = true;
    private bool _destroyed;
    private bool _impressed;

    internal LocalBannerView(LocalAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(network.Thread, adUnitId)
    {
        _network = network;
        Size = size;
        Position = position;
    }

    public event Action<string>? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The ad loaded into the view, or null before the first successful load.</summary>
    public AdCreative? Creative
    {
        get
        {
            lock (_lock)
            {
                return _creative;
            }
        }
    }

    /// <summary>True when the view has an ad, is shown and not destroyed: the host draws it.</summary>
    public bool IsOnScreen
    {
        get
        {
            lock (_lock)
            {
                return _creative is not null && _shown && !_destroyed;
            }
        }
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (_lock)
        {
            if (_destroyed)
            {
                return;
            }
        }
        var served = _network.Serve(AdFormat.Banner, AdUnitId, request);
        _network.Clock.Schedule(_network.Settings.LatencySeconds, () => Complete(served));
    }

    public void Show()
    {
        lock (_lock)
        {
            _shown = true;
        }
        RecordImpressionIfSeen();
    }

    public void Hide()
    {
        lock (_lock)
        {
            _shown = false;
        }
    }

    public void Destroy()
    {
        lock (_lock)
        {
            _destroyed = true;
        }
        _network.Presenter.RemoveBanner(this);
    }

    private void Complete(ServedAd served)
    {
        lock (_lock)
        {
            if (_destroyed)
            {
                return;
            }
            if (served.Creative is not null)
            {
                _creative = served.Creative;
                _impressed = false;
            }
        }
        if (served.Error is { } error)
        {
            // A failed reload keeps the ad already on show, as a phone's banner does.
            OnBannerAdLoadFailed?.Invoke(error);
            return;
        }
        OnBannerAdLoaded?.Invoke(served.ResponseInfo);
        RecordImpressionIfSeen();
    }

    private void RecordImpressionIfSeen()
    {
        lock (_lock)
        {
            if (_impressed || _creative is null || !_shown || _destroyed)
            {
                return;
            }
            _impressed = true;
        }
        RaiseImpression();
        RaisePaid(LocalAdNetwork.ValueOf(AdFormat.Banner, AdUnitId));
    }
}
