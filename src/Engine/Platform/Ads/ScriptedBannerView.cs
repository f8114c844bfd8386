/*
 * Counts the calls made on a banner and keeps the latest request, without loading anything. A test
 * raises the outcome itself through CompleteLoad or FailLoad, and handlers run on its thread.
 * Neither one checks for an earlier LoadAd or Destroy.
 */
namespace CardRun.Engine.Platform.Ads;

/// <summary>A banner view that counts what it is asked to do and loads only when a test completes it.</summary>
public sealed class ScriptedBannerView : ScriptedAdEvents, IBannerView
{
    internal ScriptedBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }
    public int HideCount { get; private set; }
    public int DestroyCount { get; private set; }
    /// <summary>
    /// Derived from the count, so a repeated Destroy stays visible: two calls leave DestroyCount at
    /// 2 and this still true.
    /// </summary>
    public bool IsDestroyed => DestroyCount > 0;
    public AdRequest? LastRequest { get; private set; }

    public event Action<string>? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        LoadCount++;
        LastRequest = request;
    }

    public void Show() => ShowCount++;

    public void Hide() => HideCount++;

    public void Destroy() => DestroyCount++;

    /// <summary>
    /// Without a subscriber this does nothing.
    /// </summary>
    public void CompleteLoad(string responseInfo = "scripted banner") => OnBannerAdLoaded?.Invoke(responseInfo);

    public void FailLoad(AdError error) => OnBannerAdLoadFailed?.Invoke(error);
}
