namespace CardRun.Game.Services;

/// <summary>
/// Where the game's store listing lives. The review fallback opens
/// <see cref="ReviewUrl"/> + "/store/apps/details?id=" + <see cref="ApplicationId"/>.
/// </summary>
public sealed record StoreSettings
{
    public static StoreSettings Current { get; } = new();

    /// <summary>The store's address; only https is ever opened.</summary>
    public string ReviewUrl { get; init; } = "https://store.example.com";

    public string ApplicationId { get; init; } = "com.cardrun.game";
}
