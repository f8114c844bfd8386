using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform.Analytics;

namespace CardRun.Desktop.Services;

/// <summary>
/// The analytics and push service on the desktop: events become JSON lines appended to a file in the
/// data folder, and push messages are whatever the developer injects (an option or a key). Like a
/// phone's service, it answers on worker threads, when the given clock says (real time in a window,
/// frames in a headless run).
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string PushSender = "/topics/cardrun";

    private readonly string _path;
    private readonly object _lock = new();
    private readonly List<PushMessage> _heldMessages = new();
    private readonly string _session = Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
    private readonly Action<string> _warn;
    private readonly IServiceClock _clock;
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private EventHandler<MessageReceivedEventArgs>? _messageReceived;
    private bool _writeFailed;

    public LocalAnalytics(string path, Action<string> warn, IServiceClock? clock = null)
    {
        _path = path;
        _warn = warn;
        _clock = clock ?? new RealTimeServiceClock();
    }

    public IAnalyticsApp DefaultInstance { get; } = new LocalApp("[DEFAULT]");

    /// <summary>A device's push token arrives a moment after someone listens for it, on a worker thread.</summary>
    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            lock (_lock)
            {
                _tokenReceived += value;
            }
            if (value is not null)
            {
                string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                _clock.Schedule(0.0, () => value(this, new TokenReceivedEventArgs(token)));
            }
        }
        remove
        {
            lock (_lock)
            {
                _tokenReceived -= value;
            }
        }
    }

    /// <summary>Messages injected before anyone listened are delivered to the first listener.</summary>
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            PushMessage[] held;
            lock (_lock)
            {
                _messageReceived += value;
                held = _heldMessages.ToArray();
                _heldMessages.Clear();
            }
            foreach (var message in held)
            {
                Deliver(message);
            }
        }
        remove
        {
            lock (_lock)
            {
                _messageReceived -= value;
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _clock.Answer(0.0, CheckFolder);

    private DependencyStatus CheckFolder()
    {
        // What the service needs here is a folder it can write its events to.
        try
        {
            // Only a regular file: a FIFO would block each event's write, a device would swallow them.
            using (SideFile.OpenAppend(_path))
            {
            }
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException e)
        {
            WarnOnce(e);
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException e)
        {
            WarnOnce(e);
            return DependencyStatus.UnavailableOther;
        }
    }

    public void LogEvent(string name)
    {
        var line = JsonSerializer.Serialize(new AnalyticsEvent(DateTimeOffset.UtcNow, _session, name), AnalyticsJson.Default.AnalyticsEvent);
        lock (_lock)
        {
            try
            {
                SideFile.AppendText(_path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WarnOnce(e);
            }
        }
    }

    private void WarnOnce(Exception e)
    {
        lock (_lock)
        {
            if (!_writeFailed)
            {
                _writeFailed = true;
                _warn($"Analytics event could not be written to \"{_path}\": {e.Message}");
            }
        }
    }

    /// <summary>Injects a push message, as the push service would deliver one: on a worker thread.</summary>
    public void InjectPush(PushMessage message)
    {
        lock (_lock)
        {
            if (_messageReceived is null)
            {
                _heldMessages.Add(message);
                return;
            }
        }
        Deliver(message);
    }

    /// <summary>Reads "title|body" (the body may be empty) as a message with a notification part.</summary>
    public static PushMessage ParsePush(string text)
    {
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        string title = bar < 0 ? text : text[..bar];
        string body = bar < 0 ? "" : text[(bar + 1)..];
        return new PushMessage(PushSender, new PushNotification(title.Trim(), body.Trim()));
    }

    private void Deliver(PushMessage message)
    {
        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (_lock)
        {
            handlers = _messageReceived;
        }
        if (handlers is not null)
        {
            _clock.Schedule(0.0, () => handlers(this, new MessageReceivedEventArgs(message)));
        }
    }

    private sealed record LocalApp(string Name) : IAnalyticsApp;
}

internal sealed record AnalyticsEvent(DateTimeOffset Time, string Session, string Name);

[JsonSerializable(typeof(AnalyticsEvent))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
