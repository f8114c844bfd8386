using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Settings;
using CardRun.Engine.Platform;
using CardRun.Engine.Platform.Network;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Menus;

/// <summary>
/// The program's own headless session stepped frame by frame through a <see cref="FrameSequencer"/>
/// with a pointer and keys the test sets for each frame: the menus as the window runs them.
/// </summary>
public sealed class MenuRig : IDisposable, IPlayDriver
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cardrun-menus-").FullName;
    private PointerState _pointer = PointerState.Idle(Vector2.Zero);
    private bool _disposed;

    public MenuRig(int seed = 5, ISaveStore? store = null, SettingsFile? file = null)
    {
        var options = DesktopOptions.Parse(["--headless", "--consent", "yes"]);
        Store = store ?? new InMemorySaveStore();
        Session = GameSession.Create(options, Store, Path.Combine(_folder, "save.db"), seed, new ReachabilitySwitch());
        World.Log.AddSink(Log);
        Settings = new LiveSettings(DesktopSettings.Defaults, file);
        // As the program does: the game's side of the settings follows them.
        Session.Follow(Settings);
        World.Scenes.PrepareInline = true;
        Sequencer = new FrameSequencer(World, new TouchTracker(), Session.Ads, Session.Dialogs, Session.AdClock, Session.ServiceClock,
            driver: this, settings: Settings);
        World.Scenes.LoadFirstScene();
    }

    public GameSession Session { get; }
    public ISaveStore Store { get; }
    public World World => Session.World;
    public LiveSettings Settings { get; }
    public FrameSequencer Sequencer { get; }
    public DesktopMenus Menus => Sequencer.Menus;
    public MemoryLogSink Log { get; } = new();
    public GameArea Area => FrameSequencer.ScreenArea(World);
    public MenuLayout Layout => new(Area);
    public string Folder => _folder;
    public int Frame { get; private set; }

    bool IPlayDriver.Away => false;
    string? IPlayDriver.Badge => null;
    string? IPlayDriver.Failure => null;
    string? IPlayDriver.Summary => null;

    PointerState IPlayDriver.Next(PlayContext context) => _pointer;

    void IPlayDriver.AfterFrame(PlayContext context, double workMs)
    {
    }

    public FrameOutcome Step(MenuKeys keys = default)
    {
        var outcome = Sequencer.Step(Area, HeadlessHost.DefaultFrameSeconds, Frame, keys: keys);
        Frame++;
        // A press lasts one frame; the button stays down until lifted.
        _pointer = _pointer with { LeftPressed = false };
        return outcome;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step();
        }
    }

    public FrameOutcome Key(MenuKeys keys) => Step(keys);

    public void Press(Vector2 window) => _pointer = new PointerState(window, true, true, false, false, 0f);

    public void MoveTo(Vector2 window) => _pointer = _pointer with { Position = window };

    public void Release() => _pointer = _pointer with { LeftDown = false, LeftPressed = false };

    /// <summary>Pressed on one frame, released on the next, at a window point; the outcome of the release frame.</summary>
    public FrameOutcome Click(Vector2 window)
    {
        Press(window);
        Step();
        Release();
        return Step();
    }

    public FrameOutcome Click(System.Drawing.RectangleF box) => Click(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f));

    /// <summary>The window point at the centre of a shown interface object.</summary>
    public Vector2 CentreOf(GameObject obj)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        var canvas = obj.Transform.Root.GameObject.GetComponent<Canvas>()!;
        World.Ui.UpdateLayout();
        return Area.ScreenToWindow(rect.GetCanvasRect().Center * canvas.ScaleFactor);
    }

    /// <summary>Steps until the main screen waits for "Tap to start" with nothing over it.</summary>
    public MenuRig ToMainScreen()
    {
        for (int i = 0; i < 1200; i++)
        {
            Step();
            if (World.Find(SceneObjectNames.Main.StartControl) is not null && !Session.Ads.IsShowingFullScreen
                && Session.Dialogs.Current is null && !World.IsPaused && Menus.GearShown)
            {
                return this;
            }
        }
        throw new InvalidOperationException("The main screen never came up.");
    }

    /// <summary>Taps "Tap to start" and steps until the runner is running.</summary>
    public MenuRig StartStage()
    {
        ToMainScreen();
        Click(CentreOf(World.Find(SceneObjectNames.Main.StartControl)!));
        Steps(10);
        if (!DesktopMenus.StageRunning(World))
        {
            throw new InvalidOperationException($"The stage did not start: frame {Frame}, scene {World.Scenes.ActiveScene?.Name}, touched {Player.Instance?.isStartTouched}, start {Player.Instance?.IsStart}, ad {Session.Ads.IsShowingFullScreen}, dialog {Session.Dialogs.Current?.Title}, log {string.Join(" | ", Log.Entries.TakeLast(6).Select(e => e.Text))}");
        }
        return this;
    }

    public Player Runner => Player.Instance!;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Session.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
