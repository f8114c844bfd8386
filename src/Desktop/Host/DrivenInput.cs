using CardRun.Desktop.Ads;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// A driver's pointer fed into a headless run the way the window feeds the mouse: what covers the game
/// gets it first, then the game's touches. The screen is the whole "window".
/// </summary>
internal sealed class DrivenInput(IPlayDriver driver, HeadlessHost host, AdPresenter ads, DialogPresenter? dialogs)
{
    private readonly OverlayInput _overlays = new();
    private readonly MouseTouchInput _mouse = new(host.Touches);

    private GameArea Area => new(0, 0, host.World.Screen.Width, host.World.Screen.Height);

    /// <summary>Takes the driver's pointer for this frame; true when the player is away.</summary>
    public bool Gather(int frame)
    {
        var area = Area;
        var pointer = driver.Next(new PlayContext(host.World, area, ads, dialogs, frame));
        if (driver.Away)
        {
            _mouse.Cancel();
            return true;
        }
        _overlays.HandleFullScreenAd(pointer, area, ads);
        var dialog = dialogs?.Current;
        if (!ads.IsShowingFullScreen)
        {
            _overlays.HandleDialog(pointer, area, dialog);
        }
        // Back from the background: the gate reopens this frame, so the press counts.
        if (ads.IsShowingFullScreen || dialog is not null)
        {
            _mouse.Cancel();
        }
        else if (!OverlayInput.ClickedBanner(pointer, area, ads))
        {
            _mouse.Gather(area, pointer);
        }
        return false;
    }

    /// <summary>True when the driver reports a break and the run must stop.</summary>
    public bool AfterFrame(int frame, double workMs)
    {
        driver.AfterFrame(new PlayContext(host.World, Area, ads, dialogs, frame), workMs);
        return driver.Failure is not null;
    }
}
