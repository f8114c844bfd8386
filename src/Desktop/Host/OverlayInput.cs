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
    private SystemDialog? _keyDialog;

    /// <summary>The ad's close button is held under the pointer.</summary>
    public bool ClosePressedLook { get; private set; }

    /// <summary>The dialog button held under the pointer, or -1.</summary>
    public int DialogPressedLook { get; private set; } = -1;

    /// <summary>The stars under the pointer, a preview of the pick, or 0.</summary>
    public int DialogHover { get; private set; }

    /// <summary>
    /// The dialog's part the keys are on while <see cref="DialogKeyShown"/>: a button (0 and up), or the stars
    /// (-1), where left and right pick how many.
    /// </summary>
    public int DialogKeyFocus { get; private set; }

    public bool DialogKeyShown { get; private set; }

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

    /// <summary>The ad's × by key: the confirm or back key (A or B) closes the ad once it offers its close.</summary>
    public static void HandleFullScreenAdKeys(in MenuKeys keys, AdPresenter ads)
    {
        if (ads.FullScreenAd is not null && (keys.Confirm || keys.Back) && ads.OffersClose)
        {
            ads.Close();
        }
    }

    /// <summary>
    /// The dialog by key: a direction key shows the focus (on the first button, or on the stars of a rating)
    /// and moves it, left and right along the buttons or the stars, up and down between the two; the confirm
    /// key presses the button the focus is on. A moved pointer hides the focus again.
    /// </summary>
    public void HandleDialogKeys(in MenuKeys keys, SystemDialog? dialog, bool pointerMoved)
    {
        if (dialog is null || !ReferenceEquals(dialog, _keyDialog))
        {
            _keyDialog = dialog;
            DialogKeyShown = false;
            DialogKeyFocus = dialog is { WithStars: true } ? -1 : 0;
        }
        if (dialog is null)
        {
            return;
        }
        if (pointerMoved)
        {
            DialogKeyShown = false;
        }
        if (keys.Navigate != Engine.Runtime.Navigation.None && !DialogKeyShown)
        {
            DialogKeyShown = true;
            return;
        }
        int last = dialog.Buttons.Count - 1;
        switch (keys.Navigate)
        {
            case Engine.Runtime.Navigation.Left or Engine.Runtime.Navigation.Right:
                int step = keys.Navigate == Engine.Runtime.Navigation.Left ? -1 : 1;
                if (DialogKeyFocus < 0)
                {
                    dialog.PickStars(Math.Clamp(dialog.Stars + step, 1, SystemDialog.MaxStars));
                }
                else
                {
                    DialogKeyFocus = Math.Clamp(DialogKeyFocus + step, 0, last);
                }
                break;
            case Engine.Runtime.Navigation.Up when dialog.WithStars:
                DialogKeyFocus = -1;
                break;
            case Engine.Runtime.Navigation.Down when DialogKeyFocus < 0:
                DialogKeyFocus = 0;
                break;
        }
        if (keys.Confirm && DialogKeyShown)
        {
            if (DialogKeyFocus < 0)
            {
                // Stars picked: on to the buttons.
                DialogKeyFocus = 0;
            }
            else if (dialog.IsEnabled(DialogKeyFocus))
            {
                dialog.Choose(DialogKeyFocus);
            }
        }
        else if (keys.Confirm)
        {
            DialogKeyShown = true;
        }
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
