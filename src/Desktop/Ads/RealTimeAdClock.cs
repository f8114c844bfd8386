namespace CardRun.Desktop.Ads;

/// <summary>Wall-clock delays for the window: a timer per request, the answer posted to the ad thread.</summary>
public sealed class RealTimeAdClock(AdThread thread) : IAdClock
{
    public void Schedule(double delaySeconds, Action callback)
    {
        if (delaySeconds <= 0.0)
        {
            thread.Post(callback);
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(delaySeconds))
            .ContinueWith(_ => thread.Post(callback), TaskScheduler.Default);
    }
}
