using CardRun.Desktop.Ads;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// One frame of the game in the one order every host runs it, the window and the headless runner alike:
/// <list type="number">
/// <item>the pointer: the driver's move, and whether the app is away;</item>
/// <item>what covers the game takes the pointer first: a dialog (drawn over everything), else the full-screen ad, then the desktop's
/// menus (the gear, the pause menu, the settings panel) with their keys, then the banner;</item>
/// <item>the pause gate: away, or an ad or a pausing dialog up, pauses the world and lets go of a held finger;
/// an open menu freezes it the same way, without telling the game the app went away;</item>
/// <item>the outside services: the stepped clocks' answers, the ad's countdown (not under a menu), the dialogs' timers;</item>
/// <item>the pointer's routing: mouse to touches, unless a dialog holds it;</item>
/// <item>the world's step.</item>
/// </list>
/// The gate comes after the overlays so a click that closes an ad or answers the consent form lets the
/// game run on that same frame; an ad that closes itself in step 4 resumes it the frame after, so its
/// closed event always comes first. Polling the window, drawing and sound stay with the host.
/// </summary>
public sealed class FrameSequencer
{
    private readonly World _world;
    private readonly TouchTracker _touches;
    private readonly MouseTouchInput _mouse;
    private readonly AppPauseGate _pause;
    private readonly SteppedAdClock? _adClock;
    private readonly SteppedServiceClock? _serviceClock;
    private readonly IPlayDriver? _driver;
    private System.Numerics.Vector2 _lastPointer;

    /// <param name="touches">Where the game's touches come from: fed from the driver's pointer, or scripted when there is no driver.</param>
    /// <param name="adClock">The ad network's clock when it is stepped with the frames (headless); null when it runs on real time.</param>
    /// <param name="serviceClock">The device services' clock when stepped with the frames (headless); null on real time.</param>
    /// <param name="driver">Who moves the pointer; none leaves the touches to whoever scripts them.</param>
    /// <param name="settings">The settings the panel shows and changes; the defaults, kept nowhere, when none are given.</param>
    public FrameSequencer(World world, TouchTracker touches, AdPresenter ads, DialogPresenter? dialogs = null,
        SteppedAdClock? adClock = null, SteppedServiceClock? serviceClock = null, IPlayDriver? driver = null,
        LiveSettings? settings = null)
    {
        Menus = new DesktopMenus(settings ?? new LiveSettings(DesktopSettings.Defaults));
        _world = world;
        _touches = touches;
        _mouse = new MouseTouchInput(touches);
        _pause = new AppPauseGate(world);
        Ads = ads;
        Dialogs = dialogs;
        _adClock = adClock;
        _serviceClock = serviceClock;
        _driver = driver;
    }

    public AdPresenter Ads { get; }
    public DialogPresenter? Dialogs { get; }

    /// <summary>The gear, the pause menu and the settings panel.</summary>
    public DesktopMenus Menus { get; }

    /// <summary>The keys and pad: the host feeds them before each step; they reach the game only on a frame it runs uncovered.</summary>
    public ControlTracker Controls { get; } = new();

    /// <summary>The overlays' pointer state, for drawing their pressed looks.</summary>
    public OverlayInput Overlays { get; } = new();

    /// <summary>The whole screen as the game area, for a host without a window.</summary>
    public static GameArea ScreenArea(World world) => new(0, 0, world.Screen.Width, world.Screen.Height);

    public PlayContext Context(GameArea area, int frame) => new(_world, area, Ads, Dialogs, frame);

    /// <summary>Runs one frame.</summary>
    /// <param name="area">Where the game sits in the window (window pixels).</param>
    /// <param name="seconds">The frame's time: the window's measured frame, or the headless fixed step.</param>
    /// <param name="hostAway">The host itself is away (the window minimised or hidden, or a test says so).</param>
    /// <param name="keys">The menu keys pressed this frame (Esc, P, M) and a lost focus.</param>
    public FrameOutcome Step(GameArea area, float seconds, int frame, bool hostAway = false, MenuKeys keys = default)
    {
        PointerState? pointer = _driver?.Next(Context(area, frame));
        bool away = hostAway || (_driver?.Away ?? false);

        var dialog = Dialogs?.Current;
        bool pointerMoved = pointer is { } moved && (moved.Position != _lastPointer || moved.LeftPressed || moved.RightPressed);
        _lastPointer = pointer?.Position ?? _lastPointer;
        bool adWasUp = Ads.IsShowingFullScreen;
        if (!away)
        {
            // The keys' turn at what covers the game, in the pointer's order: a dialog (drawn over everything,
            // a full-screen ad included), else the ad.
            if (dialog is null && Ads.IsShowingFullScreen)
            {
                OverlayInput.HandleFullScreenAdKeys(keys, Ads);
            }
            else
            {
                Overlays.HandleDialogKeys(keys, dialog, pointerMoved);
            }
        }
        bool bannerClicked = false;
        bool menusTookPointer = false;
        if (pointer is { } p && !away)
        {
            // A dialog is drawn over everything, a full-screen ad included, so it has the pointer first.
            Overlays.HandleDialog(p, area, dialog);
            if (dialog is null)
            {
                Overlays.HandleFullScreenAd(p, area, Ads);
            }
        }
        bool wasFrozen = Menus.FreezesGame;
        if (!away)
        {
            // The key that closed the ad this frame is spent there: Esc must not go on to open the pause menu.
            menusTookPointer = Menus.Handle(_world, area, pointer, keys, adWasUp || Ads.IsShowingFullScreen || dialog is not null, Dialogs);
            if (pointer is { } b && !menusTookPointer && !Ads.IsShowingFullScreen)
            {
                bannerClicked = dialog is null && OverlayInput.ClickedBanner(b, area, Ads);
            }
        }
        if (Menus.QuitRequested)
        {
            return FrameOutcome.Quit;
        }

        if (_pause.Update(away, Ads.IsShowingFullScreen || (Dialogs?.PausesApp ?? false)))
        {
            // A finger on the glass when the app loses the screen is cancelled, as on a phone.
            _mouse.Cancel();
        }

        bool frozen = Menus.FreezesGame;
        if (frozen && !wasFrozen)
        {
            // As when the app goes away: a finger held on the game is let go, not carried into the menu.
            _mouse.Cancel();
        }
        else if (wasFrozen && !frozen)
        {
            // The confirm that pressed Resume or Close is spent on the menu, not pressed again on the game beneath.
            Controls.Clear();
        }
        _adClock?.Advance(seconds);
        _serviceClock?.Advance(seconds);
        // Under a menu alone nothing counts down; an ad that arrives over the menu covers it and plays out.
        if (!away && (!frozen || Ads.IsShowingFullScreen))
        {
            // An ad's countdown stands still while the app is in the background.
            Ads.Step(seconds);
        }
        Dialogs?.Step(seconds);

        if (away || _pause.IsPaused || frozen)
        {
            // A key pressed under a cover is not kept for the game to find once it is gone.
            Controls.Clear();
            return away ? FrameOutcome.Away : FrameOutcome.Covered;
        }

        if (pointer is { } held)
        {
            if (dialog is not null || menusTookPointer)
            {
                // The dialog has the pointer; a finger that was down when it opened is let go.
                _mouse.Cancel();
            }
            else if (!bannerClicked)
            {
                _mouse.Gather(area, held);
            }
        }

        if (dialog is not null || adWasUp)
        {
            // ...and the keys: the press that closed the ad or answered the dialog is spent.
            Controls.Clear();
        }

        _world.Screen.Resize(area.Width, area.Height);
        _touches.Deliver(_world.Input);
        Controls.Deliver(_world.Input);
        _world.Step(seconds);
        return FrameOutcome.Stepped;
    }

    /// <summary>One frame on the whole screen, as a host without a window steps it.</summary>
    public FrameOutcome Step(float seconds, bool hostAway = false, MenuKeys keys = default) =>
        Step(ScreenArea(_world), seconds, _world.Time.FrameCount, hostAway, keys);

    /// <summary>Tells the driver the frame is done; true when it reports a break and the run must stop.</summary>
    public bool AfterFrame(GameArea area, int frame, double workMs)
    {
        if (_driver is null)
        {
            return false;
        }
        _driver.AfterFrame(Context(area, frame), workMs);
        return _driver.Failure is not null;
    }
}
