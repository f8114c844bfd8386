using System.Diagnostics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Audio;
using CardRun.Desktop.Options;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Services;
using CardRun.Desktop.Settings;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window and its frame loop: poll the window, one <see cref="FrameSequencer"/> step with the real
/// frame time (the mouse in as touches), the frame drawn when the world says so, sounds out, stats. A
/// minimised or hidden window pauses the game the way a phone pauses an app in the background; so does
/// a full-screen ad, which takes the mouse while it is up and is drawn over the game's last frame.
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
    private readonly AudioPlayer _audio = new();
    private readonly FontLoad _fonts;
    private readonly DrawingQuality _quality;
    private readonly StartupMarks _startup;
    private FrameRenderer? _renderer;
    private AdOverlayRenderer? _adOverlay;
    private DialogRenderer? _dialogRenderer;
    // Run sets these two before anything reads them.
    private FrameSequencer _sequencer = null!;
    private IPlayDriver _driver = null!;
    private DeviceServices? _device;
    private World? _world;
    private GameArea _area;
    private bool _drawnThisFrame;
    private SaveFailure? _warnedFailure;
    private string _saveWarning = string.Empty;
    private float _frameSeconds;
    private int _targetFps = int.MinValue;

    private DesktopHost(DesktopOptions options, FontLoad fonts, DrawingQuality quality, StartupMarks startup)
    {
        _options = options;
        _fonts = fonts;
        _quality = quality;
        _startup = startup;
    }

    public FrameStats? Stats { get; private set; }

    /// <summary>Opens the window. Call it early: the game's own start-up can overlap the window's.</summary>
    /// <param name="savedQuality">The player's drawing-quality setting; --quality overrides it.</param>
    public static DesktopHost Open(DesktopOptions options, RenderQuality savedQuality = RenderQuality.Auto)
    {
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
        var quality = DrawingQuality.BeforeWindow(QualityPolicy.Requested(options.Quality, savedQuality), options.Multisampling, display);
        var flags = ConfigFlags.ResizableWindow;
        if (quality.Multisampled)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, WindowTitle);
        if (!Raylib.IsWindowReady() && quality.Multisampled)
        {
            // Some displays offer no multisampled surface; a plain one is better than none.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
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
        return new DesktopHost(options, fonts, quality, startup);
    }

    /// <summary>Runs the game until the window closes or the frame count is reached; returns the exit code.</summary>
    /// <param name="ads">What the ad network puts on screen; none when the game runs without one.</param>
    /// <param name="device">The device's services the host serves: their dialogs and developer keys.</param>
    /// <param name="driver">Who plays: the mouse unless a bot is given.</param>
    public int Run(World world, AdPresenter? ads = null, DeviceServices? device = null, IPlayDriver? driver = null)
    {
        _world = world;
        _device = device;
        _driver = driver ?? new RaylibMouse();
        _sequencer = new FrameSequencer(world, new TouchTracker(), ads ?? new AdPresenter(), device?.Dialogs, driver: _driver);
        Stats = _options.PrintStats ? new FrameStats() : null;
        _renderer = new FrameRenderer(world.Log, _fonts);
        _quality.Attach(_renderer, world.Log);
        _adOverlay = new AdOverlayRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _dialogRenderer = new DialogRenderer(_renderer.BoldFont, _renderer.RegularFont);
        _sequencer.Overlays.AdClicked += _adOverlay.NoteClick;
        _startup.Mark("renderer ready");
        world.Drawing += OnDrawing;
        world.Scenes.LoadFirstScene();
        _startup.Mark("first scene built");

        int frames = 0;
        long frameStart = Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                bool windowAway = Poll(world);
                long workStart = Stopwatch.GetTimestamp();
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                // Begun before the step: the world draws from inside it.
                Raylib.BeginDrawing();
                _drawnThisFrame = false;
                var outcome = _sequencer.Step(_area, _frameSeconds, frames, windowAway);
                if (outcome == FrameOutcome.Away)
                {
                    // Nothing runs in the background; keep handling window events at the frame pace.
                    Raylib.EndDrawing();
                    continue;
                }
                if (!_drawnThisFrame)
                {
                    // Under an ad or the consent form the game stands still and its last frame stays beneath.
                    OnDrawing();
                }
                if (outcome == FrameOutcome.Stepped)
                {
                    _audio.Update(world.Audio);
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                double workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
                if (_sequencer.AfterFrame(_area, frames, workMs))
                {
                    Raylib.EndDrawing();
                    return 1;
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
        _area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _frameSeconds = Raylib.GetFrameTime();
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (!away)
        {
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
            // After the first frame is up, so a slow sound system does not hold back the window.
            _audio.Open(world.Log);
        }
        return now;
    }

    /// <summary>Applies a new drawing-quality choice at once (the settings panel); --quality still wins over it.</summary>
    public void SetQuality(RenderQuality setting) => _quality.Change(QualityPolicy.Requested(_options.Quality, setting));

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
        var ads = _sequencer.Ads;
        if (ads.IsShowingFullScreen)
        {
            // The ad covers the whole game area; drawing the paused game beneath it is wasted work.
            FrameRenderer.DrawBackgroundOnly();
        }
        else
        {
            _renderer!.Draw(_world!, _area);
        }
        var overlays = _sequencer.Overlays;
        _adOverlay!.Draw(ads, _area, overlays.ClosePressedLook, _frameSeconds);
        if (_device?.Dialogs is { } dialogs)
        {
            if (dialogs.Current is { } dialog)
            {
                _dialogRenderer!.Draw(dialog, _area, overlays.DialogPressedLook, overlays.DialogHover);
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
