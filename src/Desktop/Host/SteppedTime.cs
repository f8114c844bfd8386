namespace CardRun.Desktop.Host;

/// <summary>
/// Time that moves only when its owner advances it. Due callbacks go to the runner one at a time, earliest
/// first (ties in the order they were scheduled), and <see cref="Advance"/> waits for each, so a headless run
/// plays out the same way every time.
/// </summary>
internal sealed class SteppedTime(Action<Action> run)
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
            run(callback);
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
