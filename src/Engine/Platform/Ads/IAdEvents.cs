namespace CardRun.Engine.Platform.Ads;

/// <summary>
/// Events every ad raises. They may be raised on any thread; a handler that touches game state must
/// route the work through the main-thread queue.
/// </summary>
public interface IAdEvents
{
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
}
