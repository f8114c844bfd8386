using CardRun.Desktop.Ads;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;

namespace CardRun.Desktop.Host;

/// <summary>
/// The pointer's turn at what covers the game before the game gets it: a full-screen ad (its close
/// button, or a click on the ad), a service dialog (its stars and buttons), the banner strip. Buttons
/// act on release over the same button; a press that slides off is let go.
/// </summary>
public sealed class OverlayInput
{
    private bool _closeHeld;
    private int _dialogPressed = -1;

    /// <summary>The ad's close button is held under the pointer.</summary>
    public bool ClosePressedLook { get; private set; }

    /// <summary>The dialog button held under the pointer, or -1.</summary>
    public int DialogPressedLook { get; private set; } = -1;

    /// <summary>The stars under the pointer, a preview of the pick, or 0.</summary>
    public int DialogHover { get; private set; }

    /// <summary>The viewer clicked the ad itself (a phone would open the advertiser).</summary>
    public event Action<AdCreative>? AdClicked;

    /// <summary>Call once the full-screen ad has had its turn, before the world pauses for it.</summary>
    public void HandleFullScreenAd(in PointerState pointer, GameArea area, AdPresenter ads)
    {
        var ad = ads.FullScreenAd;
        if (ad is null)
        {
            _closeHeld = ClosePressedLook = false;
            return;
        }
        var layout = new AdScreenLayout(area);
        var at = pointer.Position;
        bool onClose = layout.IsOnClose(at);
        if (pointer.LeftPressed && area.ContainsWindowPoint(at))
        {
            if (onClose)
            {
                _closeHeld = ads.OffersClose;
            }
            else if (ads.Click())
            {
                AdClicked?.Invoke(ad.Creative);
            }
        }
        if (_closeHeld && !pointer.LeftDown)
        {
            _closeHeld = false;
            if (onClose && ads.OffersClose)
            {
                ads.Close();
            }
        }
        ClosePressedLook = _closeHeld && onClose;
    }

    public void HandleDialog(in PointerState pointer, GameArea area, SystemDialog? dialog)
    {
        if (dialog is null)
        {
            _dialogPressed = DialogPressedLook = -1;
            DialogHover = 0;
            return;
        }
        // The layout hangs only on the area and the dialog's fixed parts, so one look serves the whole frame.
        var layout = new DialogLayout(area, dialog);
        int star = layout.StarAt(pointer.Position);
        int button = layout.ButtonAt(pointer.Position);
        DialogHover = star;
        if (pointer.LeftPressed)
        {
            if (star > 0)
            {
                dialog.PickStars(star);
            }
            _dialogPressed = button;
        }
        if (_dialogPressed >= 0 && !pointer.LeftDown)
        {
            if (button == _dialogPressed)
            {
                dialog.Choose(button);
            }
            _dialogPressed = -1;
        }
        DialogPressedLook = _dialogPressed >= 0 && button == _dialogPressed ? _dialogPressed : -1;
    }

    /// <summary>A press on the banner is the banner's click and never becomes a touch.</summary>
    public static bool ClickedBanner(in PointerState pointer, GameArea area, AdPresenter ads)
    {
        if (!pointer.LeftPressed || ads.VisibleBanner is not { } banner || !new AdScreenLayout(area).IsOnBanner(banner, pointer.Position))
        {
            return false;
        }
        ads.ClickBanner();
        return true;
    }
}
