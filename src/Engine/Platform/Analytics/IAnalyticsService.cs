namespace CardRun.Engine.Platform.Analytics;

/// <summary>
/// The analytics and push-messaging service. Its dependency check completes on whatever thread the
/// service likes, and so do its push notifications: handlers must not touch the scene directly.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks, and fixes where it can, what the service needs on the device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app instance; only valid once the dependency check reported them available.</summary>
    IAnalyticsApp DefaultInstance { get; }

    void LogEvent(string name);

    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}
