namespace CardRun.Desktop.Services;

/// <summary>Wall-clock delays for the window: the answer comes on a pool thread once the time is up.</summary>
public sealed class RealTimeServiceClock : IServiceClock
{
    public event Action<Exception>? CallbackFailed;

    public void Schedule(double delaySeconds, Action callback)
    {
        if (delaySeconds <= 0.0)
        {
            _ = Task.Run(() => Invoke(callback));
            return;
        }
        _ = Task.Delay(TimeSpan.FromSeconds(delaySeconds)).ContinueWith(_ => Invoke(callback), TaskScheduler.Default);
    }

    private void Invoke(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            CallbackFailed?.Invoke(e);
        }
    }
}
