using System.Diagnostics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Audio;
using CardRun.Desktop.Options;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using Raylib_cs;
using static CardRun.Game.Texts.GameTexts;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window and its frame loop: poll the window, one <see cref="FrameSequencer"/> step with the real
/// frame time (the mouse in as touches), the frame drawn when the world says so, sounds out, stats. A
/// minimised or hidden window pauses the game the way a phone pauses an app in the background; so does
/// a full-screen ad, which takes the mouse while it is up and is drawn over the game's last frame.
/// Everything is drawn in the window's real pixels (a high-DPI screen is not scaled up); F11 and
/// Alt+Enter switch borderless fullscreen, the game letterboxed in it. It keeps the player's settings in
/// force (volumes, fullscreen, vibration, the frame rate readout) and draws the desktop's menus over the
/// game; Esc, P and M reach them through the frame's keys.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public static readonly string WindowTitle = Words.GameTitle;
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int DefaultFrameRate = 60;

    /// <summary>Start of the log line written once the first frame is on screen (start-up is timed by it).</summary>
    public const string FirstFrameLine = "First frame drawn";

    private readonly DesktopOptions _options;
    private readonly AudioPlayer _audio = new();
    private MenuRenderer? _menuRenderer;
    private DesktopHaptics? _haptics;
    private MenuKeys _menuKeys;
    private bool _wasFocused;
    private bool _showFrameRate;
    // Run sets it before anything reads it: the settings in force, which the panel changes.
    private LiveSettings _settings = null!;
    private readonly KeyControls _keys = new(new RaylibControlSource());
    private readonly FontLoad _fonts;
    private readonly DrawingQuality _quality;
    private readonly StartupMarks _startup;
    private RenderQuality _appliedQuality;
    private FrameRenderer? _renderer;
    private AdOverlayRenderer? _adOverlay;
    private DialogRenderer? _dialogRenderer;
    // Run sets these two before anything reads them.
    private FrameSequencer _sequencer = null!;
    private IPlayDriver _driver = null!;
    private RaylibMouse? _mouse;
    private DeviceServices? _device;
    private UnsavedExitPrompt? _unsaved;
    private World? _world;
    private GameArea _area;
    private bool _drawnThisFrame;
    private SaveFailure? _warnedFailure;
    private string _saveWarning = string.Empty;
    private float _frameSeconds;
    private int _targetFps = int.MinValue;
    // Where the window is when not fullscreen: what the settings keep, and where leaving fullscreen goes back to.
    private WindowPlace? _windowedPlace;
    // The window's icon, painted on a worker; set once the first frame is up.
    private Task<Engine.Graphics.Texture[]>? _icon;

    private DesktopHost(DesktopOptions options, FontLoad fonts, DesktopSettings settings, DrawingQuality quality, StartupMarks startup)
    {
        _options = options;
        _fonts = fonts;
        _openedWith = settings;
        _appliedQuality = settings.Quality;
        _quality = quality;
        _startup = startup;
        _audio.Apply(settings);
    }

    public FrameStats? Stats { get; private set; }

    // The settings the window opened with: the ones a run given no live settings keeps, unsaved.
    private readonly DesktopSettings _openedWith;

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Opens the window. Call it early: the game's own start-up can overlap the window's.</summary>
    /// <param name="settings">The player's settings: the window opens where it was last, fullscreen if it was, at the quality chosen (--quality overrides it).</param>
    /// <param name="mended">Told, as "window old -> new (why)", when the saved window place had to be mended.</param>
    public static DesktopHost Open(DesktopOptions options, DesktopSettings? settings = null, Action<string>? mended = null)
    {
        settings ??= DesktopSettings.Defaults;
        var startup = new StartupMarks();
        startup.Mark("runtime up");
        // Held until the window is up, so the X server cannot reset between the check and the window.
        using var display = DisplayProbe.Check();
        if (display.Problem is { } reason)
        {
            throw new InvalidOperationException($"No window can be opened: {reason}. Run under xvfb-run, or use --headless.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Rasterising the fonts needs no window, so it runs while the window opens.
        var fonts = FontLoad.Start();
        var icon = WindowIcon.StartPainting();
        var quality = DrawingQuality.BeforeWindow(QualityPolicy.Requested(options.Quality, settings.Quality), options.Multisampling, display);
        // High-DPI: a framebuffer at the screen's real resolution; the host draws in its pixels.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (quality.Multisampled)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, WindowTitle);
        if (!Raylib.IsWindowReady() && quality.Multisampled)
        {
            // Some displays offer no multisampled surface; a plain one is better than none.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(StartWidth, StartHeight, WindowTitle);
            quality.Multisampled = false;
        }
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window. Is a display available? (--headless runs without one.)");
        }
        Raylib.SetWindowMinSize(StartWidth / 4, StartHeight / 4);
        // Escape belongs to the game (a phone's back button), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        quality.WindowOpened();
        startup.Mark("window open");
        var host = new DesktopHost(options, fonts, settings, quality, startup) { _icon = icon };
        host.PlaceWindow(settings, mended);
        return host;
    }

    /// <summary>
    /// Borderless fullscreen on the window's monitor (on) or back to the window where it was (off). The game
    /// keeps its portrait area, letterboxed; the settings keep the choice.
    /// </summary>
    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
        {
            if (on)
            {
                _windowedPlace = CurrentPlace();
            }
            Raylib.ToggleBorderlessWindowed();
            if (!on && _windowedPlace is { } back)
            {
                // Size first, then place: the other order lands it off by the size change on some systems.
                Raylib.SetWindowSize(back.Width, back.Height);
                Raylib.SetWindowPosition(back.X, back.Y);
            }
        }
    }

    /// <summary>The saved place, brought onto a monitor that is there today, then fullscreen if it was.</summary>
    private void PlaceWindow(DesktopSettings settings, Action<string>? mended)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new MonitorArea[count];
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        // With nothing saved the window as opened is checked the same way: 540 x 960 is taller than a small laptop's screen.
        // Only a place that came from the settings is a setting mended.
        if (WindowPlacement.Restore(settings.Window ?? CurrentPlace(), monitors, settings.Window is null ? null : mended) is { } place && place != CurrentPlace())
        {
            Raylib.SetWindowSize(place.Width, place.Height);
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        _windowedPlace = CurrentPlace();
        if (settings.Fullscreen)
        {
            SetFullscreen(true);
        }
    }

    private static WindowPlace CurrentPlace()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Notes where the window is now, for the settings file.</summary>
    private void KeepWindowPlace()
    {
        if (!IsFullscreen && !Raylib.IsWindowMinimized())
        {
            _windowedPlace = CurrentPlace();
        }
        _settings?.Set(_settings.Current with { Window = _windowedPlace, Fullscreen = IsFullscreen });
    }

    /// <summary>Runs the game until the window closes or the frame count is reached; returns the exit code.</summary>
    /// <param name="ads">What the ad network puts on screen; none when the game runs without one.</param>
    /// <param name="device">The device's services the host serves: their dialogs and developer keys.</param>
    /// <param name="driver">Who plays: the mouse unless a bot is given.</param>
    /// <param name="settings">The player's settings, applied now and on every change; the opening ones, unsaved, when none are given.</param>
    /// <param name="haptics">The world's vibration, whose nudge moves the drawn picture.</param>
    /// <param name="unsaved">Asked before the window goes: while saves are refused, a dialog says what would be lost.</param>
    public int Run(World world, AdPresenter? ads = null, DeviceServices? device = null, IPlayDriver? driver = null,
        LiveSettings? settings = null, DesktopHaptics? haptics = null, UnsavedExitPrompt? unsaved = null)
    {
        _world = world;
        _unsaved = unsaved;
        _device = device;
        _haptics = haptics;
        _driver = driver ?? (_mouse = new RaylibMouse(world.Log));
        settings ??= new LiveSettings(_openedWith);
        _settings = settings;
        _sequencer = new FrameSequencer(world, new TouchTracker(), ads ?? new AdPresenter(), device?.Dialogs, driver: _driver, settings: settings);
        Stats = _options.PrintStats ? new FrameStats() : null;
        _renderer = new FrameRenderer(world.Log, _fonts);
        _quality.Attach(_renderer, world.Log);
        _adOverlay = new AdOverlayRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _dialogRenderer = new DialogRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _menuRenderer = new MenuRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _sequencer.Overlays.AdClicked += _adOverlay.NoteClick;
        _startup.Mark("renderer ready");
        world.Drawing += OnDrawing;
        settings.Changed += Apply;
        // Before the first frame: the volumes are in place before the first sound.
        settings.Apply();
        world.Scenes.LoadFirstScene();
        _startup.Mark("first scene built");

        int frames = 0;
        long frameStart = Stopwatch.GetTimestamp();
        try
        {
            // A signal ends the loop as closing the window does.
            while (!Raylib.WindowShouldClose() && !TerminationSignal.Requested)
            {
                bool windowAway = Poll(world);
                long workStart = Stopwatch.GetTimestamp();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                // Begun before the step: the world draws from inside it.
                BeginDrawing();
                _drawnThisFrame = false;
                var outcome = _sequencer.Step(_area, _frameSeconds, frames, windowAway, _menuKeys);
                if (outcome == FrameOutcome.Quit)
                {
                    // Quit to desktop ends the run the way closing the window does.
                    Raylib.EndDrawing();
                    break;
                }
                if (outcome == FrameOutcome.Away)
                {
                    // Nothing runs in the background; keep handling window events at the frame pace.
                    _audio.PauseForAway();
                    Raylib.EndDrawing();
                    continue;
                }
                if (!_drawnThisFrame)
                {
                    // Under an ad or the consent form the game stands still and its last frame stays beneath.
                    OnDrawing();
                }
                // Every frame the window shows, stepped or not, so the music plays on (ducked) under an ad.
                _audio.Update(world.Audio, _sequencer.Ads.IsShowingFullScreen, _frameSeconds);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                double workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                if (_sequencer.AfterFrame(_area, frames, workMs))
                {
                    Raylib.EndDrawing();
                    return Leave(1);
                }

                if (frames == 0)
                {
                    _startup.Mark("first step and draw");
                }
                frames++;
                bool last = _options.Frames is { } limit && frames >= limit;
                bool shotFailed = last && _options.ScreenshotPath is { } path && !SaveScreenshot(path, world.Log);
                Raylib.EndDrawing();
                frameStart = NoteStats(world, frames, workMs, allocated, frameStart);
                if (shotFailed)
                {
                    return Leave(1);
                }
                if (last)
                {
                    return Leave(0);
                }
            }

            // Closed by the user: redraw the final state once to keep it as the screenshot.
            if (_options.ScreenshotPath is { } closingShot && frames > 0)
            {
                BeginDrawing();
                OnDrawing();
                bool saved = SaveScreenshot(closingShot, world.Log);
                Raylib.EndDrawing();
                return Leave(saved ? 0 : 1);
            }
            return Leave(0);
        }
        finally
        {
            world.Drawing -= OnDrawing;
            KeepWindowPlace();
            settings.Changed -= Apply;
        }
    }

    /// <summary>
    /// The last frames before the window goes: while saves are still refused, the game stays on screen under
    /// the dialog that says what would be lost, until everything is written (Retry) or the player quits.
    /// A signal does not wait for the player; the program's own check then says what was lost.
    /// </summary>
    private int Leave(int code)
    {
        if (_unsaved is null || _world is null)
        {
            return code;
        }
        var world = _world;
        int frames = 0;
        while (!TerminationSignal.Requested)
        {
            switch (_unsaved.Update())
            {
                case UnsavedExitPrompt.State.Saved:
                    return code;
                case UnsavedExitPrompt.State.Quit:
                    world.Log.Error("Quit with progress not saved: " + _unsaved.Text);
                    return Program.ExitFailure;
            }
            // The close button has been pressed already and stays pressed: only the dialog's buttons end this.
            bool away = Poll(world);
            BeginDrawing();
            _drawnThisFrame = false;
            _sequencer.Step(_area, _frameSeconds, frames++, away, _menuKeys);
            if (!_drawnThisFrame && !away)
            {
                OnDrawing();
            }
            _audio.Update(world.Audio, _sequencer.Ads.IsShowingFullScreen, _frameSeconds);
            Raylib.EndDrawing();
        }
        return code;
    }

    /// <summary>Puts settings in force: the sound's volumes, the window, the vibration, the frame rate readout.</summary>
    private void Apply(DesktopSettings settings)
    {
        _audio.Apply(settings);
        SetFullscreen(settings.Fullscreen);
        if (_haptics is not null)
        {
            _haptics.Enabled = settings.Vibration;
        }
        _showFrameRate = settings.ShowFrameRate;
        if (_world is not null)
        {
            PlayComfort.For(_world).ReduceMotion = settings.ReduceMotion;
        }
        if (settings.Quality != _appliedQuality)
        {
            _appliedQuality = settings.Quality;
            SetQuality(settings.Quality);
        }
    }

    private static void BeginDrawing()
    {
        Raylib.BeginDrawing();
        // Raylib scales drawing up from the window's logical size on a high-DPI screen; the game area is
        // already in real pixels, so that scale goes.
        Rlgl.LoadIdentity();
    }

    /// <summary>The window's part of a frame before the step: pace, size, frame time, developer keys. True when it is minimised or hidden.</summary>
    private bool Poll(World world)
    {
        int wanted = _options.FrameRateOverride
            ?? (world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate);
        if (wanted != _targetFps)
        {
            Raylib.SetTargetFPS(wanted);
            _targetFps = wanted;
        }
        _area = GameArea.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _frameSeconds = Raylib.GetFrameTime();
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        bool focused = Raylib.IsWindowFocused();
        // One pass over the window's queue of presses (a tap shorter than a frame still counts): the
        // menus' keys and the game's controls.
        // Only a loss counts: a window that never had the focus (no window manager) pauses nothing.
        _menuKeys = _keys.Read(_sequencer.Controls, _settings.Current.Bindings, focusLost: _wasFocused && !focused);
        _wasFocused = focused;
        if (!away)
        {
            HandleWindowKeys();
            HandleDeveloperKeys(world.Log);
        }
        return away;
    }

    /// <summary>Frame figures for --stats, and the first frame's log line; the start of the next frame.</summary>
    private long NoteStats(World world, int frames, double workMs, long allocated, long frameStart)
    {
        long now = Stopwatch.GetTimestamp();
        Stats?.MarkFirstFrame();
        double frameMs = Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds;
        Stats?.Add(workMs, frameMs, allocated);
        _quality.NoteFrame(frameMs);
        if (frames == 1)
        {
            world.Log.Info($"{FirstFrameLine} {Stats?.FirstFrameAfterStartMs ?? FrameStats.SinceProcessStartMs():0} ms after process start.");
            _startup.Mark("first frame shown");
            world.Log.Info($"Start-up: {_startup}.");
            // After the first frame is up, so neither a slow sound system nor the icon's painting holds back the window.
            _audio.Open(world.Log);
            WindowIcon.Apply(_icon);
            _icon = null;
        }
        return now;
    }

    /// <summary>Applies a new drawing-quality choice at once (the settings panel); --quality still wins over it.</summary>
    public void SetQuality(RenderQuality setting) => _quality.Change(QualityPolicy.Requested(_options.Quality, setting));

    public void Dispose()
    {
        _adOverlay = null;
        _menuRenderer = null;
        _dialogRenderer = null;
        _renderer?.Dispose();
        _renderer = null;
        _audio.Dispose();
        _mouse?.Dispose();
        _mouse = null;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void OnDrawing()
    {
        _drawnThisFrame = true;
        var ads = _sequencer.Ads;
        if (ads.IsShowingFullScreen)
        {
            // The ad covers the whole game area; drawing the paused game beneath it is wasted work.
            FrameRenderer.DrawBackgroundOnly();
        }
        else
        {
            _renderer!.Draw(_world!, NudgedArea());
        }
        var overlays = _sequencer.Overlays;
        _adOverlay!.Draw(ads, _area, overlays.ClosePressedLook, _frameSeconds);
        if (!ads.IsShowingFullScreen)
        {
            // Over the banner too: while a menu is up the banner takes no clicks either.
            _menuRenderer!.Draw(_sequencer.Menus, _area);
        }
        if (_device?.Dialogs is { } dialogs)
        {
            if (dialogs.Current is { } dialog)
            {
                _dialogRenderer!.Draw(dialog, _area, overlays.DialogPressedLook, overlays.DialogHover,
                    overlays.DialogKeyShown ? overlays.DialogKeyFocus : null);
            }
            if (dialogs.Notice is { } notice)
            {
                // The gear shows exactly while "Tap to start" waits with nothing over it.
                _dialogRenderer!.DrawNotice(notice, dialogs.NoticeFade, _area, _sequencer.Menus.GearShown);
            }
        }
        if (_driver.Badge is { } badge)
        {
            _dialogRenderer!.DrawBadge(badge, _area);
        }
        if (_world!.Platform.SaveStore.WriteFailure is { } failure)
        {
            if (!ReferenceEquals(failure, _warnedFailure))
            {
                _warnedFailure = failure;
                _saveWarning = SaveWarningText(failure);
            }
            _dialogRenderer!.DrawWarning(_saveWarning, _area);
        }
        if (_showFrameRate)
        {
            _menuRenderer!.DrawFrameRate(_area, Raylib.GetFPS());
        }
    }

    /// <summary>The game area moved by the vibration's nudge, if one is running.</summary>
    private GameArea NudgedArea()
    {
        if (_haptics is null)
        {
            return _area;
        }
        _haptics.Advance(_frameSeconds);
        var offset = _haptics.Offset(_area.OverlayUnit);
        return _area with { X = _area.X + (int)MathF.Round(offset.X), Y = _area.Y + (int)MathF.Round(offset.Y) };
    }

    /// <summary>What the strip says while saves fail.</summary>
    internal static string SaveWarningText(SaveFailure failure) => Words.Format(Words.SaveWarning, failure.Reason);

    /// <summary>F11, or Alt+Enter, switches fullscreen.</summary>
    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter))
        {
            // Through the settings, so the panel's switch and the file follow.
            _settings.Set(_settings.Current with { Fullscreen = !IsFullscreen });
        }
    }

    private void HandleDeveloperKeys(Log log)
    {
        if (_device is null)
        {
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F8))
        {
            _device.ToggleOffline(log);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F9))
        {
            _device.SendDebugPush();
        }
    }

    private static bool SaveScreenshot(string path, Log log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot folder for \"{path}\" could not be made: {e.Message}");
            return false;
        }
        // Read before the buffers swap, so it is the frame just drawn; alpha dropped so the PNG is opaque.
        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Info($"Screenshot written to \"{path}\".");
        }
        else
        {
            log.Error($"Screenshot \"{path}\" could not be written.");
        }
        return ok;
    }
}
