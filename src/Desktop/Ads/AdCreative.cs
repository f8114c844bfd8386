namespace CardRun.Desktop.Ads;

/// <summary>
/// What an ad advertises and how it looks: the product, its line, the button text, the picture and the
/// colours (0xRRGGBB) of the background gradient and the accent.
/// </summary>
public sealed record AdCreative(
    string Product,
    string Tagline,
    string CallToAction,
    string Topic,
    AdArt Art,
    uint TopColor,
    uint BottomColor,
    uint AccentColor);
