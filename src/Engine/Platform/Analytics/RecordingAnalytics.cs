namespace CardRun.Engine.Platform.Analytics;

/// <summary>
/// An analytics service a test drives: the dependency check waits until the test completes it (from any
/// thread, to play the service's worker), events are recorded, and tokens and messages are raised on demand.
/// </summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly object _lock = new();
    private readonly List<string> _events = new();
    private readonly List<TaskCompletionSource<DependencyStatus>> _checks = new();

    public IAnalyticsApp DefaultInstance { get; } = new App("[DEFAULT]");

    public int DependencyChecks
    {
        get
        {
            lock (_lock)
            {
                return _checks.Count;
            }
        }
    }

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (_lock)
            {
                return _events.ToArray();
            }
        }
    }

    public int TokenSubscribers => TokenReceived?.GetInvocationList().Length ?? 0;

    public int MessageSubscribers => MessageReceived?.GetInvocationList().Length ?? 0;

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // Continuations run on the thread that completes the check, as a real service's do.
        var check = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.None);
        lock (_lock)
        {
            _checks.Add(check);
        }
        return check.Task;
    }

    /// <summary>Completes every pending dependency check with <paramref name="status"/>, on the calling thread.</summary>
    public void CompleteDependencyCheck(DependencyStatus status)
    {
        TaskCompletionSource<DependencyStatus>[] pending;
        lock (_lock)
        {
            pending = _checks.ToArray();
        }
        foreach (var check in pending)
        {
            check.TrySetResult(status);
        }
    }

    public void LogEvent(string name)
    {
        lock (_lock)
        {
            _events.Add(name);
        }
    }

    public void RaiseToken(string token) => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token));

    public void RaiseMessage(PushMessage? message) => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(message));

    private sealed record App(string Name) : IAnalyticsApp;
}
