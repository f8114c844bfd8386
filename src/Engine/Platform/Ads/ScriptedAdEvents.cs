namespace CardRun.Engine.Platform.Ads;

/// <summary>The events every scripted ad raises when a test says so, on whatever thread the test calls from.</summary>
public abstract class ScriptedAdEvents : IAdEvents
{
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public void Pay(AdValue value) => OnAdPaid?.Invoke(value);

    public void RecordImpression() => OnAdImpressionRecorded?.Invoke();

    public void Click() => OnAdClicked?.Invoke();

    public void Open() => OnAdFullScreenContentOpened?.Invoke();

    public void Close() => OnAdFullScreenContentClosed?.Invoke();
}
