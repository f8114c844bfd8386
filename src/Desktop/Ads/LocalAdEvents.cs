using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Ads;

/// <summary>
/// What every local ad has: its unit, and the events it raises, always on the ad thread. Each is raised
/// and waited for, so the order a viewer caused them in is the order the game hears them.
/// </summary>
public abstract class LocalAdEvents : IAdEvents
{
    private protected LocalAdEvents(AdThread thread, string adUnitId)
    {
        AdThread = thread;
        AdUnitId = adUnitId;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }

    /// <summary>Served from a sample unit: labelled as a test and earns nothing.</summary>
    public bool IsTestAd => SampleAdUnits.IsSample(AdUnitId);

    private protected AdThread AdThread { get; }

    internal void RaisePaid(AdValue value) => AdThread.Run(() => OnAdPaid?.Invoke(value));

    internal void RaiseImpression() => AdThread.Run(() => OnAdImpressionRecorded?.Invoke());

    internal void RaiseClicked() => AdThread.Run(() => OnAdClicked?.Invoke());

    internal void RaiseOpened() => AdThread.Run(() => OnAdFullScreenContentOpened?.Invoke());

    internal void RaiseClosed() => AdThread.Run(() => OnAdFullScreenContentClosed?.Invoke());
}
