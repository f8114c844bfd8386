namespace CardRun.Engine.Platform.Ads;

/// <summary>Where a banner view is anchored on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
