/*
 * Drives FirebaseManager through a scripted analytics service and checks what it records,
 * subscribes to and logs. The constructor boots a scene holding the manager and steps one frame,
 * which leaves one dependency check waiting for an answer. A test then answers it through
 * OnNetworkThread, and may raise push messages or a token the same way. Results are read from the
 * service's counters and from the log sink, and Dispose shuts the world down.
 */
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Analytics;
using CardRun.Engine.Runtime;
using CardRun.Game.Services;
using static CardRun.Game.Tests.Services.AdServiceFixture;

namespace CardRun.Game.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    private readonly RecordingAnalytics _service = new();
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so counters and log start empty. The
    /// sink is added before the scene loads, so lines logged during start-up are captured too.
    /// </summary>
    public AnalyticsTests()
    {
        _world = new World(new PlatformServices { Analytics = _service }, seed: 1) { RethrowHookExceptions = true };
        _world.MakeCurrent();
        _world.Log.AddSink(_log);
        _world.Scenes.Register(new SceneDefinition("Boot", w => w.CreateObject("FirebaseManager").AddComponent<FirebaseManager>()));
        _world.Scenes.Register(new SceneDefinition("Next", _ => { }));
        _world.Scenes.LoadFirstScene();
        _host = new HeadlessHost(_world, 0.02f);
        _host.Step();
    }

    public void Dispose() => _world.Shutdown();

    [Fact]
    public void Available_dependencies_record_the_event_once_and_subscribe_to_push_from_the_worker_thread()
    {
        Assert.Equal(1, _service.DependencyChecks);
        Assert.Empty(_service.Events);

        // No frame is stepped between this answer and the asserts, so the manager's reaction must
        // not wait for a later frame.
        OnNetworkThread(() => _service.CompleteDependencyCheck(DependencyStatus.Available));

        Assert.Equal([FirebaseManager.AnalyticsEvent], _service.Events);
        Assert.Equal((1, 1), (_service.TokenSubscribers, _service.MessageSubscribers));
        Assert.Equal(["Firebase Initialized"], _log.Lines(LogLevel.Info));
        Assert.Same(_service.DefaultInstance, FirebaseManager.Instance!.App);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdaterequired)]
    public void Missing_dependencies_log_the_error_and_nothing_else_happens(DependencyStatus status)
    {
        OnNetworkThread(() => _service.CompleteDependencyCheck(status));

        // The whole line is compared, ending in the enum name, for example "UnavailableMissing";
        // any rewording of the message has to be made here as well.
        Assert.Equal(["[FIREBASE] Could not resolve all dependecies: " + status], _log.Lines(LogLevel.Error));
        Assert.Empty(_service.Events);
        Assert.Equal((0, 0), (_service.TokenSubscribers, _service.MessageSubscribers));
        Assert.Null(FirebaseManager.Instance!.App);
        Assert.Empty(_log.Lines(LogLevel.Info));
    }

    [Fact]
    public void Push_messages_with_a_notification_are_logged_and_others_are_ignored()
    {
        OnNetworkThread(() => _service.CompleteDependencyCheck(DependencyStatus.Available));
        // Drops the initialisation line, so the log afterwards holds just what the push messages
        // cause.
        _log.Clear();

        OnNetworkThread(() =>
        {
            _service.RaiseMessage(new PushMessage("/topics/news", new PushNotification("New cards", "Stage 7 is out")));
            // Of the three messages only the first has a notification. This one has a topic but no
            // notification, and the next is null altogether; neither may log an info line or
            // throw.
            _service.RaiseMessage(new PushMessage("/topics/data", Notification: null));
            _service.RaiseMessage(null);
        });

        Assert.Equal(["[FIREBASE] From: /topics/news, Title: New cards, Text: Stage 7 is out"], _log.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_push_token_is_noted_but_its_value_never_reaches_the_log()
    {
        OnNetworkThread(() => _service.CompleteDependencyCheck(DependencyStatus.Available));
        _log.Clear();
        const string token = "fcm-token-7f3a9c";

        OnNetworkThread(() => _service.RaiseToken(token));

        var line = Assert.Single(_log.Lines(LogLevel.Info));
        Assert.DoesNotContain(token, line);
        // Searches entries of all levels for the token's last part alone, so logging a shortened
        // token fails as well.
        Assert.DoesNotContain("7f3a9c", string.Join("\n", _log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void A_second_manager_removes_its_object_and_the_first_survives_scene_changes_without_starting_again()
    {
        var copy = _world.CreateObject("FirebaseManager copy");
        copy.AddComponent<FirebaseManager>();
        _host.Step();
        Assert.True(copy.IsDestroyed);

        var first = FirebaseManager.Instance!;
        _world.Scenes.LoadScene("Next");
        // The Next scene builds nothing, so a manager still alive here must have outlived the Boot
        // scene.
        _host.Step(2);
        Assert.True(first.IsAlive);
        Assert.Same(first, FirebaseManager.Instance);
        // Still the single check from the constructor: neither the copy nor the scene change asked
        // for another.
        Assert.Equal(1, _service.DependencyChecks);
    }
}
