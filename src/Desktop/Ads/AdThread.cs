using System.Collections.Concurrent;

namespace CardRun.Desktop.Ads;

/// <summary>
/// The thread the ad network calls back on, one callback after another, as a phone's ad SDK calls from
/// its own thread. A callback that throws is reported and the thread carries on.
/// </summary>
public sealed class AdThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;

    public AdThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad network" };
        _thread.Start();
    }

    /// <summary>Raised on the ad thread with what a callback threw.</summary>
    public event Action<Exception>? CallbackFailed;

    public int ManagedThreadId => _thread.ManagedThreadId;

    public bool IsCurrent => Environment.CurrentManagedThreadId == _thread.ManagedThreadId;

    /// <summary>Queues the callback and returns at once. Dropped after <see cref="Dispose"/>.</summary>
    public void Post(Action callback)
    {
        try
        {
            _queue.Add(callback);
        }
        catch (InvalidOperationException)
        {
            // Shutting down: nobody is left to hear it.
        }
    }

    /// <summary>
    /// Runs the callback on the ad thread and waits for it, so events raised on the way keep their order
    /// with what the caller does next. Runs inline when already on the ad thread.
    /// </summary>
    public void Run(Action callback)
    {
        if (IsCurrent)
        {
            Invoke(callback);
            return;
        }
        using var done = new ManualResetEventSlim();
        try
        {
            _queue.Add(() =>
            {
                try
                {
                    callback();
                }
                finally
                {
                    done.Set();
                }
            });
        }
        catch (InvalidOperationException)
        {
            return;
        }
        done.Wait();
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (!IsCurrent)
        {
            _thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private void Loop()
    {
        foreach (var callback in _queue.GetConsumingEnumerable())
        {
            Invoke(callback);
        }
    }

    private void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            var failed = CallbackFailed;
            if (failed is null)
            {
                return;
            }
            try
            {
                failed(e);
            }
            catch (Exception)
            {
                // A broken reporter must not stop the thread.
            }
        }
    }
}
