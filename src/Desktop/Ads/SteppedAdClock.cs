namespace CardRun.Desktop.Ads;

/// <summary>
/// Time that moves only when the owner advances it: the headless runner steps it by the frame time and
/// tests step it by hand. Due callbacks run on the ad thread, earliest first (ties in the order they were
/// scheduled), and <see cref="Advance"/> waits for each, so a run plays out the same way every time.
/// </summary>
public sealed class SteppedAdClock(AdThread thread) : IAdClock
{
    private readonly object _lock = new();
    private readonly List<Entry> _pending = new();
    private double _now;
    private long _scheduled;

    public double Now
    {
        get
        {
            lock (_lock)
            {
                return _now;
            }
        }
    }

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
            _pending.Add(new Entry(_now + Math.Max(0.0, delaySeconds), _scheduled++, callback));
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
            int best = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Due <= _now && (best < 0 || e.Due < _pending[best].Due
                    || (e.Due == _pending[best].Due && e.Order < _pending[best].Order)))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                return null;
            }
            var callback = _pending[best].Callback;
            _pending.RemoveAt(best);
            return callback;
        }
    }

    private readonly record struct Entry(double Due, long Order, Action Callback);
}
