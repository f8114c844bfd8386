namespace CardRun.Desktop.Host;

/// <summary>
/// Who is playing: the mouse, the autoplay bot or the random monkey. The host asks it for the pointer
/// at the start of every frame and tells it when the frame is done.
/// </summary>
public interface IPlayDriver
{
    PointerState Next(PlayContext context);

    /// <summary>The player has put the app in the background (the window is as good as minimised).</summary>
    bool Away { get; }

    /// <summary>A word shown on screen while this driver plays, or null.</summary>
    string? Badge { get; }

    /// <summary>Called after each frame with its work time; a driver that checks the game reports a break here.</summary>
    void AfterFrame(PlayContext context, double workMs);

    /// <summary>What broke, once something did: the run stops and exits with an error.</summary>
    string? Failure { get; }

    /// <summary>A closing line for the console, or null.</summary>
    string? Summary { get; }
}
