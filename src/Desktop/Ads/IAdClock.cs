namespace CardRun.Desktop.Ads;

/// <summary>The ad network's sense of time: answers come after a delay, on the network's own thread.</summary>
public interface IAdClock
{
    /// <summary>Runs <paramref name="callback"/> on the ad thread once <paramref name="delaySeconds"/> have passed.</summary>
    void Schedule(double delaySeconds, Action callback);
}
