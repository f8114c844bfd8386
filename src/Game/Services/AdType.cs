namespace CardRun.Game.Services;

/// <summary>The ad formats whose failed loads are retried, each with its own counter.</summary>
public enum AdType
{
    Rewarded = 0,
    Interstitial = 1,
    AppOpen = 2,
}
