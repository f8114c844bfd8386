using CardRun.Desktop.Host;

namespace CardRun.Desktop.Services;

/// <summary>
/// Time for the device services that moves only when the owner advances it, as the ad network's does in a
/// headless run. Due callbacks run on a pool thread one at a time, earliest first (ties in the order they
/// were scheduled), and <see cref="Advance"/> waits for each, so a seeded run hears the same answers on
/// the same frames every time.
/// </summary>
public sealed class SteppedServiceClock : IServiceClock
{
    private readonly SteppedTime _time;

    public SteppedServiceClock() => _time = new SteppedTime(RunOffThread);

    public event Action<Exception>? CallbackFailed;

    public int PendingCount => _time.PendingCount;

    public void Schedule(double delaySeconds, Action callback) => _time.Schedule(delaySeconds, callback);

    public void Advance(double seconds) => _time.Advance(seconds);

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
