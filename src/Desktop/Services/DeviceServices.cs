using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Services;

/// <summary>
/// The desktop's stand-ins for the phone's own services that the host has to look after each frame:
/// the dialogs they put up, reachability (forced offline by a key), and push messages to inject.
/// </summary>
public sealed class DeviceServices(DialogPresenter dialogs, PolledReachability reachability, LocalAnalytics analytics) : IDisposable
{
    public const string DebugPushText = "Card Run|A push message sent with the debug key";

    public DialogPresenter Dialogs { get; } = dialogs;
    public PolledReachability Reachability { get; } = reachability;
    public LocalAnalytics Analytics { get; } = analytics;

    /// <summary>The developer key that flips the forced-offline switch.</summary>
    public void ToggleOffline(Log log)
    {
        Reachability.ForcedOffline = !Reachability.ForcedOffline;
        log.Info(Reachability.ForcedOffline ? "Network forced offline (F8 to go back online)." : "Network no longer forced offline.");
    }

    public void SendDebugPush() => Analytics.InjectPush(LocalAnalytics.ParsePush(DebugPushText));

    public void Dispose() => Reachability.Dispose();
}
