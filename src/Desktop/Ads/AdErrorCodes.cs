namespace CardRun.Desktop.Ads;

/// <summary>The error codes the local ad network reports.</summary>
public static class AdErrorCodes
{
    /// <summary>Something inside the network went wrong; forced failures use it.</summary>
    public const int InternalError = 0;

    /// <summary>The request cannot be served as asked (no unit, wrong format).</summary>
    public const int InvalidRequest = 1;

    /// <summary>The device is offline.</summary>
    public const int NetworkError = 2;

    public const int NoFill = 3;

    /// <summary>The ad was shown or destroyed before.</summary>
    public const int AdNotReusable = 4;

    /// <summary>Another full-screen ad already covers the screen.</summary>
    public const int AnotherAdShowing = 5;
}
