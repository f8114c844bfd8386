namespace CardRun.Engine.Platform.Ads;

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
