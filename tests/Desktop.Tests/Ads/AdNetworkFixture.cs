using CardRun.Desktop.Ads;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Tests.Ads;

/// <summary>
/// A local ad network on a stepped clock: nothing answers until a test advances time. What its
/// callbacks see lands in <see cref="Events"/>, in the order they happened, from whatever thread.
/// </summary>
public sealed class AdNetworkFixture : IDisposable
{
    public const double Latency = 0.8;
    public const double Countdown = 5.0;
    public const double Skip = 3.0;

    private readonly List<string> _events = new();

    public AdNetworkFixture(AdNetworkSettings? settings = null, bool closesItself = false)
    {
        Thread = new AdThread();
        Clock = new SteppedAdClock(Thread);
        Presenter = new AdPresenter(closesItself);
        Network = new LocalAdNetwork(
            settings ?? new AdNetworkSettings { LatencySeconds = Latency, CountdownSeconds = Countdown, SkipSeconds = Skip, Seed = 7 },
            Clock, Thread, Presenter);
    }

    public AdThread Thread { get; }
    public SteppedAdClock Clock { get; }
    public AdPresenter Presenter { get; }
    public LocalAdNetwork Network { get; }

    public List<string> Events
    {
        get
        {
            lock (_events)
            {
                return [.. _events];
            }
        }
    }

    public void Record(string what)
    {
        lock (_events)
        {
            _events.Add(what);
        }
    }

    public void ClearEvents()
    {
        lock (_events)
        {
            _events.Clear();
        }
    }

    /// <summary>Requests an ad and lets the latency pass; the answer as the callback got it.</summary>
    public (IFullScreenAd? Ad, AdError? Error) Load(AdFormat format, string unit, params string[] keywords)
    {
        (IFullScreenAd?, AdError?)? answer = null;
        Network.LoadAd(format, unit, new AdRequest(keywords), (ad, error) => answer = (ad, error));
        Clock.Advance(Network.Settings.LatencySeconds);
        Assert.True(answer.HasValue, "the load was not answered once its latency had passed");
        return answer!.Value;
    }

    public LocalFullScreenAd LoadShowable(AdFormat format, string unit)
    {
        var (ad, error) = Load(format, unit);
        Assert.Null(error);
        return Assert.IsType<LocalFullScreenAd>(ad);
    }

    /// <summary>Hooks every event of the ad into <see cref="Events"/>.</summary>
    public void Watch(IFullScreenAd ad)
    {
        ad.OnAdPaid += v => Record($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdImpressionRecorded += () => Record("impression");
        ad.OnAdClicked += () => Record("clicked");
        ad.OnAdFullScreenContentOpened += () => Record("opened");
        ad.OnAdFullScreenContentClosed += () => Record("closed");
        ad.OnAdFullScreenContentFailed += e => Record($"failed {e.Code}");
    }

    public void Dispose() => Thread.Dispose();

    /// <summary>The format's sample unit.</summary>
    public static string SampleUnit(AdFormat format) => format switch
    {
        AdFormat.Banner => SampleAdUnits.Banner,
        AdFormat.Interstitial => SampleAdUnits.Interstitial,
        AdFormat.Rewarded => SampleAdUnits.Rewarded,
        AdFormat.RewardedInterstitial => SampleAdUnits.RewardedInterstitial,
        _ => SampleAdUnits.AppOpen,
    };
}
