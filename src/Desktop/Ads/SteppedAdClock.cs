using CardRun.Desktop.Host;

namespace CardRun.Desktop.Ads;

/// <summary>
/// The ad network's time in a headless run: it moves only when the runner (or a test) advances it, and due
/// callbacks run on the ad thread, so a seeded run serves the same ads on the same frames.
/// </summary>
public sealed class SteppedAdClock(AdThread thread) : IAdClock
{
    private readonly SteppedTime _time = new(thread.Run);

    public int PendingCount => _time.PendingCount;

    public void Schedule(double delaySeconds, Action callback) => _time.Schedule(delaySeconds, callback);

    public void Advance(double seconds) => _time.Advance(seconds);
}
