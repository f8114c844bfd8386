namespace CardRun.Engine.Platform.Ads;

/// <summary>One load a scripted network was asked for; the test answers it once, with an ad or an error.</summary>
public sealed class ScriptedAdLoad
{
    private readonly Action<IFullScreenAd?, AdError?> _onLoaded;
    private int _answered;

    internal ScriptedAdLoad(AdFormat format, string adUnitId, IReadOnlyList<string> keywords, Action<IFullScreenAd?, AdError?> onLoaded)
    {
        Format = format;
        AdUnitId = adUnitId;
        Keywords = keywords;
        _onLoaded = onLoaded;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>The request's keywords as they were when the load was asked for.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public bool IsAnswered => Volatile.Read(ref _answered) != 0;

    /// <summary>Serves an ad: the load callback runs on the calling thread.</summary>
    public ScriptedFullScreenAd Fill(string? responseInfo = null)
    {
        MarkAnswered();
        var ad = new ScriptedFullScreenAd(Format, AdUnitId, responseInfo ?? $"scripted {Format} from {AdUnitId}");
        _onLoaded(ad, null);
        return ad;
    }

    /// <summary>Reports a failed load: the load callback runs on the calling thread.</summary>
    public void Fail(AdError error)
    {
        MarkAnswered();
        _onLoaded(null, error);
    }

    private void MarkAnswered()
    {
        // A network answers a load once; answering twice is a fault in the test.
        if (Interlocked.Exchange(ref _answered, 1) != 0)
        {
            throw new InvalidOperationException($"The {Format} load from \"{AdUnitId}\" was already answered.");
        }
    }

    public override string ToString() => $"{Format} load from \"{AdUnitId}\"{(IsAnswered ? " (answered)" : "")}";
}
