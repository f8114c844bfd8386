namespace CardRun.Desktop.Services;

/// <summary>The device services' sense of time: they answer after a delay, on a worker thread, as a phone's do.</summary>
public interface IServiceClock
{
    /// <summary>Runs <paramref name="callback"/> off the main thread once <paramref name="delaySeconds"/> have passed.</summary>
    void Schedule(double delaySeconds, Action callback);

    /// <summary>Raised, off the main thread, with what a callback threw.</summary>
    event Action<Exception>? CallbackFailed;
}
