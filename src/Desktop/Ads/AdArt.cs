namespace CardRun.Desktop.Ads;

/// <summary>The illustration an ad creative is drawn with.</summary>
public enum AdArt
{
    Tiles,
    Juice,
    Travel,
    Noodles,
    Plant,
    Rocket,
}
