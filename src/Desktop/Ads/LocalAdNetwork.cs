using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Platform.Network;

namespace CardRun.Desktop.Ads;

/// <summary>
/// The ad network of the desktop build. Requests are answered after the configured latency on the ad
/// thread; whether one fills is a seeded draw against the fill rate, so a seeded run serves the same ads.
/// Shown ads go to the <see cref="AdPresenter"/>, which the host draws and the viewer closes.
/// </summary>
public sealed class LocalAdNetwork : IAdSdk
{
    public const string Currency = "USD";

    private readonly object _lock = new();
    private readonly Random _draws;
    private int _requests;
    private volatile bool _initialized;

    public LocalAdNetwork(AdNetworkSettings settings, IAdClock clock, AdThread thread, AdPresenter presenter)
    {
        settings.Validate();
        Settings = settings;
        Clock = clock;
        Thread = thread;
        Presenter = presenter;
        _draws = new Random(settings.Seed);
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>The device's reachability: offline, every request fails as a phone's would. None: always online.</summary>
    public IReachability? Reachability { get; set; }
    public AdPresenter Presenter { get; }
    public bool IsInitialized => _initialized;

    internal IAdClock Clock { get; }
    internal AdThread Thread { get; }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        Clock.Schedule(Settings.LatencySeconds, () =>
        {
            _initialized = true;
            onInitialized();
        });
    }

    public void LoadAd(AdFormat format, string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var served = format == AdFormat.Banner
            ? Refuse(new AdError(AdErrorCodes.InvalidRequest, "Banner ads load into a banner view, not as a full-screen ad."))
            : Serve(format, adUnitId ?? "", request);
        var ad = served.Creative is { } creative
            ? new LocalFullScreenAd(this, format, adUnitId!, creative, served.ResponseInfo)
            : null;
        Clock.Schedule(Settings.LatencySeconds, () => onLoaded(ad, served.Error));
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new LocalBannerView(this, adUnitId ?? "", size, position);
        Presenter.AddBanner(view);
        return view;
    }

    /// <summary>Draws the answer to a request now, in request order, whatever thread asks.</summary>
    internal ServedAd Serve(AdFormat format, string adUnitId, AdRequest request)
    {
        int response;
        double fillDraw;
        int creativeDraw;
        lock (_lock)
        {
            response = ++_requests;
            fillDraw = _draws.NextDouble();
            creativeDraw = _draws.Next(int.MaxValue);
        }
        string name = AdFormatNames.Name(format);
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            return Refuse(new AdError(AdErrorCodes.InvalidRequest, "The ad unit id is empty."));
        }
        if (Reachability?.InternetReachability == NetworkReachability.NotReachable)
        {
            return Refuse(new AdError(AdErrorCodes.NetworkError, "Network error: the device is offline."));
        }
        if (Settings.FailLoads.Contains(format))
        {
            return Refuse(new AdError(AdErrorCodes.InternalError, $"Forced failure: {name} loads are set to fail."));
        }
        if (fillDraw >= Settings.FillRate)
        {
            return Refuse(new AdError(AdErrorCodes.NoFill, "No fill."));
        }
        var candidates = AdCreatives.Matching(request.Keywords);
        var creative = candidates[creativeDraw % candidates.Count];
        string test = SampleAdUnits.IsSample(adUnitId) ? ", test ad" : "";
        return new ServedAd(creative,
            $"Local ad network response #{response}: {name} ad for unit \"{adUnitId}\", creative \"{creative.Product}\"{test}.",
            null);
    }

    /// <summary>What showing an ad earned, in millionths of a dollar; test ads earn nothing.</summary>
    internal static AdValue ValueOf(AdFormat format, string adUnitId) => new(
        SampleAdUnits.IsSample(adUnitId) ? 0 : format switch
        {
            AdFormat.Banner => 120,
            AdFormat.Interstitial => 4_200,
            AdFormat.Rewarded => 9_500,
            AdFormat.RewardedInterstitial => 7_800,
            _ => 2_600,
        },
        Currency);

    private static ServedAd Refuse(AdError error) => new(null, "", error);
}
