using CardRun.Engine.Platform.Ads;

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
}
