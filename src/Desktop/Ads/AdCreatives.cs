namespace CardRun.Desktop.Ads;

/// <summary>The made-up advertisers the local network serves.</summary>
public static class AdCreatives
{
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("Tile Tumble", "Match three. Relax for free.", "Install", "games", AdArt.Tiles, 0x6A3FD8, 0xF06BB4, 0xFFD45C),
        new("Sunny Squeeze", "Cold-pressed oranges, nothing added.", "Order now", "food", AdArt.Juice, 0xFF9F2E, 0xFFE27A, 0x2E9E4F),
        new("Farpoint Trips", "Weekend escapes, booked in a minute.", "Plan a trip", "travel", AdArt.Travel, 0x2F8FE0, 0x8FE3E8, 0xFF7A59),
        new("Rocket Ramen", "Hot noodles at your door in 20 minutes.", "Order now", "food", AdArt.Noodles, 0xD93A3A, 0xFFB347, 0xFFF1C9),
        new("Pocket Garden", "Fresh herbs on your windowsill.", "Get the kit", "home", AdArt.Plant, 0x2E8B57, 0xBDEB9A, 0xFFFFFF),
        new("Star Forge Tactics", "Build a fleet. Rule the stars.", "Play free", "games", AdArt.Rocket, 0x1B1F5C, 0x7B3FD8, 0xFF7AA8),
    ];

    /// <summary>
    /// The creatives a request may be served: those on a topic named by its keywords, or all when no
    /// keyword names one.
    /// </summary>
    public static IReadOnlyList<AdCreative> Matching(IReadOnlyList<string> keywords)
    {
        var matches = All.Where(c => keywords.Any(k => string.Equals(k, c.Topic, StringComparison.OrdinalIgnoreCase))).ToList();
        return matches.Count > 0 ? matches : All;
    }
}
