namespace CardRun.Engine.Platform.Ads;

/// <summary>What a load asks the network for; keywords narrow the ads it may pick.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }
}
