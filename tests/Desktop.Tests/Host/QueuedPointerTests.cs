/*
 * Drives a QueuedPointer through a real FrameSequencer and checks what reaches the UI. Click and
 * Arrive only store events in _arriving; they take effect when Frames steps the sequencer, whose
 * scripted driver asks NextState for the pointer. NextState builds a sample from _mouse,
 * _windowSeesLeft and _focused, passes the waiting events to the queue, and records the queue's
 * answer in _states. Tests therefore set those fields first, step frames, and then compare _states
 * with the clicks and drags counted in the scene from Build.
 */
using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Rendering;
using CardRun.Desktop.Tests.Ads;
using CardRun.Desktop.Tests.Play;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Host;

/// <summary>
/// Mouse button events queued as they arrived, played into the game one change a frame through the frame
/// sequencer: a click that came and went between two frames still taps a real button, a drag still drags,
/// and only the window's own clicks count.
/// </summary>
public sealed class QueuedPointerTests : IDisposable
{
    // Where the window sits on the screen, as under Xvfb: events come in screen pixels.
    private static readonly Vector2 Origin = new(90f, 160f);

    private readonly AdNetworkFixture _ads = new();
    private readonly World _world;
    private readonly QueuedPointer _queue = new();
    private readonly FrameSequencer _sequencer;
    private readonly List<PointerState> _states = new();
    private readonly List<PointerButtonEvent> _arriving = new();
    private Vector2 _mouse;
    /// <summary>
    /// The window's own reading of the left button, separate from the events. The click tests leave
    /// it false, as polling once a frame misses a click that short; the drag test changes it along
    /// with its events so the two agree.
    /// </summary>
    private bool _windowSeesLeft;
    private bool _focused = true;
    private Button _button = null!;
    private DragRecorder _drags = null!;
    private int _clicks;

    public QueuedPointerTests()
    {
        _world = new World(seed: 1) { RethrowHookExceptions = true };
        _world.Scenes.Register(new SceneDefinition("Buttons", Build));
        _world.Scenes.LoadFirstScene();
        var driver = new ScriptedPointer(_ => NextState(), _ => false);
        _sequencer = new FrameSequencer(_world, new TouchTracker(), _ads.Presenter, adClock: _ads.Clock, driver: driver);
        // One frame runs before each test, and its pointer state is then cleared, so index 0 of
        // _states is the test's own first frame.
        Frames(1);
        _states.Clear();
    }

    public void Dispose()
    {
        _world.Shutdown();
        _ads.Dispose();
    }

    private GameArea Area => FrameSequencer.ScreenArea(_world);

    /// <summary>The button's middle in window pixels (y down).</summary>
    private Vector2 ButtonInWindow => Area.ScreenToWindow(_button.GameObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>The middle of the drag pad, high on the screen, in window pixels.</summary>
    private Vector2 OpenInWindow => new(Area.Width / 2f, Area.Height * 0.2f);

    [Fact]
    public void A_press_and_release_between_two_frames_taps_the_button_once_over_two_frames()
    {
        _mouse = ButtonInWindow;
        Click(ButtonInWindow);

        Frames(3);

        Assert.Equal(1, _clicks);
        // The press and the release each get a frame of their own, and the third frame shows that
        // nothing is left over.
        Assert.Equal([(true, true), (false, false), (false, false)], _states.Select(s => (s.LeftDown, s.LeftPressed)).ToArray());
    }

    [Fact]
    public void Two_clicks_between_two_frames_are_two_taps_spread_over_the_frames_after()
    {
        _mouse = ButtonInWindow;
        Click(ButtonInWindow);
        Click(ButtonInWindow);

        Frames(5);

        Assert.Equal(2, _clicks);
        Assert.Equal([true, false, true, false, false], _states.Select(s => s.LeftDown).ToArray());
        Assert.Equal(2, _states.Count(s => s.LeftPressed));
    }

    [Fact]
    public void A_drag_still_follows_the_mouse_and_is_no_tap()
    {
        var start = OpenInWindow;
        _mouse = start;
        Arrive(true, start);
        _windowSeesLeft = true;
        Frames(1);
        // Six moves of 20 pixels make 120, which Moved must match, so no travel may be lost before
        // the drag is recognised.
        for (int i = 1; i <= 6; i++)
        {
            _mouse = start + new Vector2(20f * i, 0f);
            Frames(1);
        }
        Arrive(false, _mouse);
        _windowSeesLeft = false;
        Frames(2);

        Assert.Equal(0, _clicks);
        Assert.True(_drags.Began == 1 && _drags.Ended == 1, $"began {_drags.Began}, ended {_drags.Ended}");
        Assert.Equal(120f, _drags.Moved.X, 3);
        Assert.False(_states[^1].LeftDown);
    }

    [Theory]
    // A press while another window has the focus, or outside the window, is not the game's.
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_presses_on_the_focused_window_count(bool focused, bool outside)
    {
        _focused = focused;
        // An x of -30 lies left of the window; with Origin added, the event is at (60, 360) on the
        // screen.
        var at = outside ? new Vector2(-30f, 200f) : ButtonInWindow;
        _mouse = at;
        Click(at);

        Frames(3);

        Assert.Equal(0, _clicks);
        Assert.All(_states, s => Assert.False(s.LeftDown));
    }

    [Fact]
    public void A_release_outside_the_window_still_lifts_the_finger()
    {
        _mouse = OpenInWindow;
        Arrive(true, _mouse);
        _windowSeesLeft = true;
        Frames(2);
        _mouse = new Vector2(-50f, 100f);
        Arrive(false, _mouse);
        _windowSeesLeft = false;

        // A single frame is stepped, so the lift has to show at once although the release lies at
        // a negative x.
        Frames(1);

        Assert.False(_states[^1].LeftDown);
    }

    [Fact]
    public void A_press_the_events_missed_is_taken_from_the_window_after_a_few_frames()
    {
        _mouse = ButtonInWindow;
        _windowSeesLeft = true;
        // No event arrives here, so the queue has only the window's reading to go by.
        // CatchUpFrames plus one frame is enough for it to accept the press, and the release is
        // found the same way, which completes one tap.
        Frames(QueuedPointer.CatchUpFrames + 1);
        _windowSeesLeft = false;
        Frames(QueuedPointer.CatchUpFrames + 1);

        Assert.Equal(1, _clicks);
        Assert.Equal(1, _states.Count(s => s.LeftPressed));
    }

    private void Click(Vector2 window)
    {
        Arrive(true, window);
        Arrive(false, window);
    }

    /// <summary>
    /// Callers give window pixels; adding Origin turns window (0, 0) into screen (90, 160).
    /// </summary>
    private void Arrive(bool down, Vector2 window) => _arriving.Add(new PointerButtonEvent(PointerButton.Left, down, window + Origin));

    private PointerState NextState()
    {
        var sample = new PointerSample(_mouse, _windowSeesLeft, false, 0f, Origin, new Vector2(Area.Width, Area.Height), _focused);
        foreach (var e in _arriving)
        {
            _queue.Arrive(e, sample);
        }
        // Cleared so that no event is handed over twice. Changes not yet played wait in the queue,
        // and Next gives out one a frame.
        _arriving.Clear();
        var state = _queue.Next(sample);
        _states.Add(state);
        return state;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _sequencer.Step(Area, HeadlessHost.DefaultFrameSeconds, _world.Time.FrameCount);
        }
    }

    private void Build(World world)
    {
        var canvas = SceneKit.Canvas(world, "Hud", 0);
        _button = SceneKit.Button(canvas, "Go", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(400, 200), Color.White, "Go");
        _button.OnClick.AddListener(() => _clicks++);
        // The anchor counts up from the bottom, so 0.8 puts the pad's middle at 0.2 of the height
        // in window pixels, where OpenInWindow points.
        var pad = SceneKit.Rect(canvas, "Pad", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(1000, 600));
        pad.GameObject.AddComponent<Image>();
        _drags = pad.GameObject.AddComponent<DragRecorder>();
    }

    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Began { get; private set; }
        public int Ended { get; private set; }
        public Vector2 Moved { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => Began++;

        public void OnDrag(PointerEventData eventData) => Moved += eventData.Delta;

        public void OnEndDrag(PointerEventData eventData) => Ended++;
    }
}
