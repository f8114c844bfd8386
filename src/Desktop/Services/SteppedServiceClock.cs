namespace CardRun.Desktop.Services;

/// <summary>
/// Time for the device services that moves only when the owner advances it, as the ad network's does in a
/// headless run. Due callbacks run on a pool thread one at a time, earliest first (ties in the order they
/// were scheduled), and <see cref="Advance"/> waits for each, so a seeded run hears the same answers on
/// the same frames every time.
/// </summary>
public sealed class SteppedServiceClock : IServiceClock
{
    private readonly object _lock = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> _pending = new();
    private double _now;
    private long _scheduled;

    public event Action<Exception>? CallbackFailed;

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
            RunOffThread(callback);
        }
    }

    private Action? TakeDue()
    {
        lock (_lock)
        {
            return _pending.TryPeek(out _, out var key) && key.Due <= _now ? _pending.Dequeue() : null;
        }
    }

    private void RunOffThread(Action callback)
    {
        using var done = new ManualResetEventSlim();
        // Queued rather than inlined, so the answer comes off the caller's thread as it would on a phone.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                CallbackFailed?.Invoke(e);
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
    }
}
