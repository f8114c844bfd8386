using System.Diagnostics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Audio;
using CardRun.Desktop.Options;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window and its frame loop: mouse in as touches, one world step per frame with the real frame
/// time, the frame drawn when the world says so, sounds out. A minimised or hidden window pauses the
/// game the way a phone pauses an app in the background; so does a full-screen ad, which takes the
/// mouse while it is up and is drawn over the game's last frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string WindowTitle = "Card Run";
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const int DefaultFrameRate = 60;

    /// <summary>Start of the log line written once the first frame is on screen (start-up is timed by it).</summary>
    public const string FirstFrameLine = "First frame drawn";

    private readonly DesktopOptions _options;
    private readonly TouchTracker _touches = new();
    private readonly MouseTouchInput _mouse;
    private readonly AudioPlayer _audio = new();
    private readonly FontLoad _fonts;
    private FrameRenderer? _renderer;
    private AdOverlayRenderer? _adOverlay;
    private DialogRenderer? _dialogRenderer;
    // Run sets these two before anything reads them.
    private AdPresenter _ads = null!;
    private IPlayDriver _driver = null!;
    private DeviceServices? _device;
    private readonly OverlayInput _overlays = new();
    private World? _world;
    private GameArea _area;
    private bool _drawnThisFrame;
    private SaveFailure? _warnedFailure;
    private string _saveWarning = string.Empty;
    private float _frameSeconds;

    private DesktopHost(DesktopOptions options, FontLoad fonts)
    {
        _options = options;
        _fonts = fonts;
        _mouse = new MouseTouchInput(_touches);
    }

    public FrameStats? Stats { get; private set; }

    /// <summary>Opens the window. Call it early: the game's own start-up can overlap the window's.</summary>
    public static DesktopHost Open(DesktopOptions options)
    {
        // Held until the window is up, so the X server cannot reset between the check and the window.
        using var display = DisplayProbe.Check();
        if (display.Problem is { } reason)
        {
            throw new InvalidOperationException($"No window can be opened: {reason}. Run under xvfb-run, or use --headless.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Rasterising the fonts needs no window, so it runs while the window opens.
        var fonts = FontLoad.Start();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, WindowTitle);
        if (!Raylib.IsWindowReady() && options.Multisampling)
        {
            // Some displays offer no multisampled surface; a plain one is better than none.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(StartWidth, StartHeight, WindowTitle);
        }
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window. Is a display available? (--headless runs without one.)");
        }
        Raylib.SetWindowMinSize(StartWidth / 4, StartHeight / 4);
        // Escape belongs to the game (a phone's back button), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new DesktopHost(options, fonts);
    }

    /// <summary>Runs the game until the window closes or the frame count is reached; returns the exit code.</summary>
    /// <param name="ads">What the ad network puts on screen; none when the game runs without one.</param>
    /// <param name="device">The device's services the host serves: their dialogs and developer keys.</param>
    /// <param name="driver">Who plays: the mouse unless a bot is given.</param>
    public int Run(World world, AdPresenter? ads = null, DeviceServices? device = null, IPlayDriver? driver = null)
    {
        _world = world;
        _ads = ads ?? new AdPresenter();
        _device = device;
        _driver = driver ?? new RaylibMouse();
        Stats = _options.PrintStats ? new FrameStats() : null;
        _renderer = new FrameRenderer(world.Log, _fonts);
        _adOverlay = new AdOverlayRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _dialogRenderer = new DialogRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _overlays.AdClicked += _adOverlay.NoteClick;
        var pause = new AppPauseGate(world);
        world.Drawing += OnDrawing;
        world.Scenes.LoadFirstScene();

        int frames = 0;
        int targetFps = int.MinValue;
        long frameStart = Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                int wanted = _options.FrameRateOverride
                    ?? (world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate);
                if (wanted != targetFps)
                {
                    Raylib.SetTargetFPS(wanted);
                    targetFps = wanted;
                }

                _area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                _frameSeconds = Raylib.GetFrameTime();
                var dialogs = _device?.Dialogs;
                var context = new PlayContext(world, _area, _ads, dialogs, frames);
                var pointer = _driver.Next(context);
                bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden() || _driver.Away;
                if (!away)
                {
                    _overlays.HandleFullScreenAd(pointer, _area, _ads);
                    HandleDeveloperKeys(world.Log);
                }
                bool adUp = _ads.IsShowingFullScreen;
                var dialog = dialogs?.Current;
                if (!away && !adUp)
                {
                    _overlays.HandleDialog(pointer, _area, dialog);
                }
                dialogs?.Step(_frameSeconds);
                if (pause.Update(away, adUp || dialog is { PausesApp: true }))
                {
                    // A finger on the glass when the app loses the screen is cancelled, as on a phone.
                    _mouse.Cancel();
                }
                if (away)
                {
                    // Nothing runs in the background; keep handling window events at the frame pace.
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing();
                    continue;
                }

                long workStart = Stopwatch.GetTimestamp();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                if (adUp || dialog is { PausesApp: true })
                {
                    // The game stands still under the ad; its last frame stays on screen beneath it.
                    OnDrawing();
                    _ads.Step(_frameSeconds);
                }
                else
                {
                    if (dialog is not null)
                    {
                        // The dialog has the mouse; a finger that was down when it opened is let go.
                        _mouse.Cancel();
                    }
                    else if (!OverlayInput.ClickedBanner(pointer, _area, _ads))
                    {
                        _mouse.Gather(_area, pointer);
                    }
                    _touches.Deliver(world.Input);
                    world.Screen.Resize(_area.Width, _area.Height);
                    _drawnThisFrame = false;
                    world.Step(_frameSeconds);
                    if (!_drawnThisFrame)
                    {
                        OnDrawing();
                    }
                    _audio.Update(world.Audio);
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                double workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                _driver.AfterFrame(context, workMs);
                if (_driver.Failure is not null)
                {
                    Raylib.EndDrawing();
                    return 1;
                }

                frames++;
                bool last = _options.Frames is { } limit && frames >= limit;
                bool shotFailed = last && _options.ScreenshotPath is { } path && !SaveScreenshot(path, world.Log);
                Raylib.EndDrawing();

                long now = Stopwatch.GetTimestamp();
                Stats?.MarkFirstFrame();
                Stats?.Add(workMs, Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, allocated);
                frameStart = now;

                if (frames == 1)
                {
                    world.Log.Info($"{FirstFrameLine} {Stats?.FirstFrameAfterStartMs ?? FrameStats.SinceProcessStartMs():0} ms after process start.");
                    // After the first frame is up, so a slow sound system does not hold back the window.
                    _audio.Open(world.Log);
                }
                if (shotFailed)
                {
                    return 1;
                }
                if (last)
                {
                    return 0;
                }
            }

            // Closed by the user: redraw the final state once to keep it as the screenshot.
            if (_options.ScreenshotPath is { } closingShot && frames > 0)
            {
                Raylib.BeginDrawing();
                OnDrawing();
                bool saved = SaveScreenshot(closingShot, world.Log);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            return 0;
        }
        finally
        {
            world.Drawing -= OnDrawing;
        }
    }

    public void Dispose()
    {
        _adOverlay = null;
        _dialogRenderer = null;
        _renderer?.Dispose();
        _renderer = null;
        _audio.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }

    private void OnDrawing()
    {
        _drawnThisFrame = true;
        if (_ads.IsShowingFullScreen)
        {
            // The ad covers the whole game area; drawing the paused game beneath it is wasted work.
            FrameRenderer.DrawBackgroundOnly();
        }
        else
        {
            _renderer!.Draw(_world!, _area);
        }
        _adOverlay!.Draw(_ads, _area, _overlays.ClosePressedLook, _frameSeconds);
        if (_device?.Dialogs is { } dialogs)
        {
            if (dialogs.Current is { } dialog)
            {
                _dialogRenderer!.Draw(dialog, _area, _overlays.DialogPressedLook, _overlays.DialogHover);
            }
            if (dialogs.Notice is { } notice)
            {
                _dialogRenderer!.DrawNotice(notice, dialogs.NoticeFade, _area);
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
    }

    /// <summary>What the strip says while saves fail.</summary>
    internal static string SaveWarningText(SaveFailure failure) => "Progress can't be saved: " + failure.Reason;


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
