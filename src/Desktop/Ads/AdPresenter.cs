namespace CardRun.Desktop.Ads;

/// <summary>
/// What the ad network has on screen: at most one full-screen ad with its countdown, and the banner
/// views. The host steps it with real frame time, draws it and forwards the viewer's clicks; the
/// headless runner sets <see cref="ClosesItself"/> because nobody is there to close an ad.
/// </summary>
public sealed class AdPresenter(bool closesItself = false)
{
    // Frame times add up with rounding; a countdown this close to zero is over.
    private const double Tolerance = 1e-9;

    private readonly object _lock = new();
    private readonly List<LocalBannerView> _banners = new();
    private LocalFullScreenAd? _ad;
    private double _countdown;
    private double _remaining;
    private bool _rewardEarned;

    /// <summary>A full-screen ad closes on its own once its countdown has run out (after its reward).</summary>
    public bool ClosesItself { get; } = closesItself;

    /// <summary>The full-screen ad covering the game, or null.</summary>
    public LocalFullScreenAd? FullScreenAd
    {
        get
        {
            lock (_lock)
            {
                return _ad;
            }
        }
    }

    public bool IsShowingFullScreen => FullScreenAd is not null;

    /// <summary>The countdown the shown ad started with, in seconds (0 when it has none).</summary>
    public double CountdownSeconds
    {
        get
        {
            lock (_lock)
            {
                return _countdown;
            }
        }
    }

    public double RemainingSeconds
    {
        get
        {
            lock (_lock)
            {
                return _remaining;
            }
        }
    }

    public bool RewardEarned
    {
        get
        {
            lock (_lock)
            {
                return _rewardEarned;
            }
        }
    }

    /// <summary>
    /// Whether the close button is on offer: a rewarded ad's always is (closing early forfeits the
    /// reward), other ads' once their countdown has run out.
    /// </summary>
    public bool OffersClose
    {
        get
        {
            lock (_lock)
            {
                return _ad is not null && (_ad.IsRewarded || _remaining <= 0.0);
            }
        }
    }

    /// <summary>The banner to draw: the latest one created that has an ad and is shown.</summary>
    public LocalBannerView? VisibleBanner
    {
        get
        {
            lock (_lock)
            {
                for (int i = _banners.Count - 1; i >= 0; i--)
                {
                    if (_banners[i].IsOnScreen)
                    {
                        return _banners[i];
                    }
                }
                return null;
            }
        }
    }

    /// <summary>Runs the shown ad's countdown; pays a rewarded ad's reward when it reaches zero.</summary>
    public void Step(double seconds)
    {
        LocalFullScreenAd? rewarded = null;
        LocalFullScreenAd? finished = null;
        lock (_lock)
        {
            if (_ad is null)
            {
                return;
            }
            _remaining -= Math.Max(0.0, seconds);
            if (_remaining <= Tolerance)
            {
                _remaining = 0.0;
            }
            if (_remaining > 0.0)
            {
                return;
            }
            if (_ad.IsRewarded && !_rewardEarned)
            {
                _rewardEarned = true;
                rewarded = _ad;
            }
            if (ClosesItself)
            {
                finished = _ad;
            }
        }
        rewarded?.GrantReward();
        if (finished is not null)
        {
            Close(finished);
        }
    }

    /// <summary>
    /// Takes the full-screen ad off the screen and raises its closed event; a rewarded ad closed before
    /// its countdown ran out grants nothing. False when no ad was showing.
    /// </summary>
    public bool Close() => Close(null);

    /// <summary>The viewer clicked the ad's picture: only the clicked event follows.</summary>
    public bool Click()
    {
        var ad = FullScreenAd;
        ad?.RaiseClicked();
        return ad is not null;
    }

    public bool ClickBanner()
    {
        var banner = VisibleBanner;
        banner?.RaiseClicked();
        return banner is not null;
    }

    internal bool TryPresent(LocalFullScreenAd ad, double countdownSeconds)
    {
        lock (_lock)
        {
            if (_ad is not null)
            {
                return false;
            }
            _ad = ad;
            _countdown = _remaining = Math.Max(0.0, countdownSeconds);
            _rewardEarned = false;
            return true;
        }
    }

    internal void AddBanner(LocalBannerView banner)
    {
        lock (_lock)
        {
            _banners.Add(banner);
        }
    }

    internal void RemoveBanner(LocalBannerView banner)
    {
        lock (_lock)
        {
            _banners.Remove(banner);
        }
    }

    private bool Close(LocalFullScreenAd? only)
    {
        LocalFullScreenAd? ad;
        lock (_lock)
        {
            ad = _ad;
            if (ad is null || (only is not null && ad != only))
            {
                return false;
            }
            // Off the screen before the event, so a handler may show the next ad straight away.
            _ad = null;
            _countdown = _remaining = 0.0;
        }
        ad.RaiseClosed();
        return true;
    }
}
