using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Platform.Analytics;
using CardRun.Engine.Platform.Consent;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Platform.Review;

namespace CardRun.Engine.Platform;

/// <summary>
/// The outside services the game reaches through the engine. The desktop host fills in its own
/// implementations; tests use the in-memory and scripted ones.
/// </summary>
public sealed class PlatformServices
{
    public ISaveStore SaveStore { get; init; } = new InMemorySaveStore();
    public IHaptics Haptics { get; init; } = new CountingHaptics();

    /// <summary>The ad network. The default serves nothing until a test completes its loads.</summary>
    public IAdSdk Ads { get; init; } = new ScriptedAdSdk();

    /// <summary>Analytics and push messages. The default's dependency check waits for a test to complete it.</summary>
    public IAnalyticsService Analytics { get; init; } = new RecordingAnalytics();

    /// <summary>The consent service. The default answers nothing until a test does.</summary>
    public IConsentService Consent { get; init; } = new ScriptedConsent();

    public IReviewService Review { get; init; } = new RecordingReview();

    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();

    /// <summary>Internet reachability; the default is online.</summary>
    public IReachability Reachability { get; init; } = new ReachabilitySwitch();
}
