namespace CardRun.Desktop.Ads;

/// <summary>
/// Time that moves only when the owner advances it: the headless runner steps it by the frame time and
/// tests step it by hand. Due callbacks run on the ad thread, earliest first (ties in the order they were
/// scheduled), and <see cref="Advance"/> waits for each, so a run plays out the same way every time.
/// </summary>
public sealed class SteppedAdClock(AdThread thread) : IAdClock
{
    private readonly object _lock = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> _pending = new();
    private double _now;
    private long _scheduled;

    public int PendingCount
    {
        get
        {
            lock (_lock)
            {
                return _pending.Count;
            }
        }
    }

    public void Schedule(double delaySeconds, Action callback)
    {
        lock (_lock)
        {
            _pending.Enqueue(callback, (_now + Math.Max(0.0, delaySeconds), _scheduled++));
        }
    }

    public void Advance(double seconds)
    {
        lock (_lock)
        {
            _now += Math.Max(0.0, seconds);
        }
        // One at a time: a callback may schedule more, and those already due run in this advance too.
        while (TakeDue() is { } callback)
        {
            thread.Run(callback);
        }
    }

    private Action? TakeDue()
    {
        lock (_lock)
        {
            return _pending.TryPeek(out _, out var key) && key.Due <= _now ? _pending.Dequeue() : null;
        }
    }
}
