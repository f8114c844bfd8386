namespace CardRun.Engine.Platform;

/// <summary>
/// The outside services the game reaches through the engine. The desktop host fills in its own
/// implementations; tests use the in-memory and scripted ones.
/// </summary>
public sealed class PlatformServices
{
    public ISaveStore SaveStore { get; init; } = new InMemorySaveStore();
    public IHaptics Haptics { get; init; } = new CountingHaptics();
}
