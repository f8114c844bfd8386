using CardRun.Engine.Platform.Analytics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;

namespace CardRun.Game.Services;

/// <summary>
/// Starts the analytics and push-messaging service once per run, records its one event and logs push
/// arrivals. The service answers on its own threads, so everything here only logs, records and subscribes.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    public const string AnalyticsEvent = "Analytics test";
    public const string InitializedLine = "Firebase Initialized";
    public const string DependencyErrorLine = "[FIREBASE] Could not resolve all dependecies: ";
    public const string TokenLine = "[FIREBASE] Received a push registration token.";

    private volatile IAnalyticsApp? _app;

    public static FirebaseManager? Instance => World.Current?.Registry.Live<FirebaseManager>();

    /// <summary>The service's default app, once its dependencies were found available.</summary>
    public IAnalyticsApp? App => _app;

    private IAnalyticsService Service => World.Platform.Analytics;

    protected override void Awake()
    {
        // One per run.
        if (!SceneController.Claim(this))
        {
            return;
        }
        GameObject.DontDestroyOnLoad();
        InitializeFirebase();
    }

    public void InitializeFirebase()
    {
        var service = Service;
        var log = World.Log;
        // The continuation runs on whichever thread finishes the check, as the service decides.
        service.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
            {
                _app = service.DefaultInstance;
                service.LogEvent(AnalyticsEvent);
                service.TokenReceived += OnTokenReceived;
                service.MessageReceived += OnMessageReceived;
                log.Info(InitializedLine);
            }
            else
            {
                string status = task.IsCompletedSuccessfully ? task.Result.ToString()
                    : task.Exception?.GetBaseException().Message ?? "Canceled";
                log.Error(DependencyErrorLine + status);
            }
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs? e)
    {
        if (e is not null)
        {
            // The token identifies the device; it never goes into the log.
            World.Log.Info(TokenLine);
        }
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs? e)
    {
        if (e?.Message is { Notification: { } notification } message)
        {
            World.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "[FIREBASE] From: {0}, Title: {1}, Text: {2}", message.From, notification.Title, notification.Body));
        }
    }
}
