/*
 * Checks the random player and the frame loop that it drives. MonkeyTape wraps a MonkeyPlayer and
 * records each frame's pointer and background flag, so the tests can afterwards measure how long
 * buttons stay down, compare two runs of one seed, and match presses against clicks.
 * ScriptedPointer takes its place where exact frames matter. Scenes built by hand place buttons in
 * canvas units from the lower left, while pointer positions are window pixels from the top left.
 */
using System.Numerics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Options;
using CardRun.Desktop.Play;
using CardRun.Desktop.Services;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Scenes;

namespace CardRun.Desktop.Tests.Play;

/// <summary>How the monkey moves: it lets go of what it presses, replays a seed exactly, and its button taps land.</summary>
public sealed class MonkeyPlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(9)]
    public void Every_press_is_let_go_within_a_gesture_and_nothing_is_held_in_the_background(int seed)
    {
        using var game = SoakWorld.Desktop(seed);
        var tape = new MonkeyTape(new MonkeyPlayer(seed, game.Checks));

        game.Run(tape, 3000);

        Assert.Null(tape.Monkey.Failure);
        // Lengths of the current runs of frames with the left button down, the right one down, and
        // the player away. Three held frames count 1, 2, 3, and the first free frame sets 0 again.
        int left = 0, right = 0, away = 0;
        for (int i = 0; i < tape.Frames.Count; i++)
        {
            var (pointer, isAway) = tape.Frames[i];
            left = pointer.LeftDown ? left + 1 : 0;
            right = pointer.RightDown ? right + 1 : 0;
            away = isAway ? away + 1 : 0;
            Assert.True(left <= MonkeyPlayer.LongestHold && right <= MonkeyPlayer.LongestHold, $"held past a gesture at frame {i}");
            Assert.True(away <= MonkeyPlayer.LongestAway, $"stayed away too long at frame {i}");
            Assert.False(pointer.LeftDown && pointer.RightDown, $"both buttons down at frame {i}");
            Assert.False(isAway && (pointer.LeftDown || pointer.RightDown), $"a button down in the background at frame {i}");
        }
        // The run covered what the monkey can do, or the bounds above say little.
        Assert.All([MonkeyGesture.Drag, MonkeyGesture.Pan, MonkeyGesture.Hold, MonkeyGesture.Away, MonkeyGesture.AdClose],
            kind => Assert.True(tape.Monkey.Count(kind) > 0, $"no {kind} in {tape.Monkey.Summary}"));
    }

    [Fact]
    public void A_seed_replays_the_same_moves_and_another_seed_does_not()
    {
        var first = Record(seed: 4);
        var again = Record(seed: 4);
        var other = Record(seed: 5);

        // The lists are compared frame by frame, so one pointer or background flag out of step
        // breaks the replay.
        Assert.Equal(first.Frames, again.Frames);
        Assert.Equal(first.Monkey.Summary, again.Monkey.Summary);
        Assert.NotEqual(first.Frames, other.Frames);
    }

    /// <summary>
    /// One seed goes to both the game and the monkey. The failure check keeps a run that went wrong
    /// from being compared as a good one. The game is disposed on return; the tape outlives it.
    /// </summary>
    private static MonkeyTape Record(int seed)
    {
        using var game = SoakWorld.Scripted(seed);
        var tape = new MonkeyTape(new MonkeyPlayer(seed, game.Checks));
        game.Run(tape, 2000);
        Assert.Null(tape.Monkey.Failure);
        return tape;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Button_taps_aim_at_a_small_shown_button_never_at_one_drawn_over_and_click_it(int seed)
    {
        var world = new World(seed: seed);
        int clicks = 0;
        world.Scenes.Register(new SceneDefinition("Buttons", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas", 0);
            // Small and near the top left, so a tap aimed upside down or at random misses it.
            AddButton(canvas, "Shown", new Vector2(80, 1700), new Vector2(80, 80)).OnClick.AddListener(() => clicks++);
            // The cover spans 450 to 1050 by 150 to 650, past the button's 500 to 1000 by 200 to
            // 600 on all sides, and is created later, so it draws over the button.
            AddButton(canvas, "Covered", new Vector2(500, 200), new Vector2(500, 400));
            Place(canvas.CreateChild("Cover"), new Vector2(450, 150), new Vector2(600, 500)).AddComponent<Image>();
        }));
        // The shown button in window pixels: the canvas is at half scale on the 540 x 960 screen, y down.
        var shown = new System.Drawing.RectangleF(40f, 960f - 890f, 40f, 40f);
        var tape = new MonkeyTape(new MonkeyPlayer(seed));

        HeadlessRunner.Run(world, DesktopOptions.Parse(["--headless", "--frames", "3000"]),
            ads: new AdPresenter(closesItself: true), dialogs: new DialogPresenter(answersItself: true), driver: tape);
        world.Shutdown();

        int aimed = 0, owed = 0;
        var frames = tape.Frames;
        for (int i = 0; i < frames.Count; i++)
        {
            // Presses are held against the button's window rectangle, 40 to 80 across and 70 to
            // 110 down: canvas heights 1700 to 1780 halve to 850 to 890 from the bottom of 960.
            var press = frames[i].Pointer;
            if (!press.LeftPressed || !shown.Contains(press.Position.X, press.Position.Y))
            {
                continue;
            }
            aimed++;
            // The first frame from the press on with the left button up; -1 when the recording
            // ends before that, which up > 0 leaves out.
            int up = frames.FindIndex(i, f => !f.Pointer.LeftDown);
            // Let go where it went down, so a click is owed (a press on the first frame back from the background is lost; see below).
            if (up > 0 && frames[up].Pointer.Position == press.Position && (i == 0 || !frames[i - 1].Away))
            {
                owed++;
            }
        }
        // Other gestures may press the shown button as well, so aimed may exceed the button taps
        // but not fall short, as it could if taps went to the covered one. Clicks may likewise
        // exceed owed, which leaves out presses released elsewhere or made right after an away
        // frame.
        int buttonTaps = tape.Monkey.Count(MonkeyGesture.ButtonTap);
        Assert.True(buttonTaps > 0, tape.Monkey.Summary);
        Assert.True(aimed >= buttonTaps, $"{aimed} presses on the shown button for {buttonTaps} button taps");
        Assert.True(clicks >= owed, $"{clicks} clicks for {owed} taps on the shown button");
    }

    [Fact]
    public void A_headless_run_without_overlays_resumes_after_the_player_comes_back()
    {
        var world = new World(seed: 1);
        world.Scenes.Register(new SceneDefinition("Empty", _ => { }));
        world.Scenes.LoadFirstScene();
        var host = new HeadlessHost(world);
        var frames = new FrameSequencer(world, host.Touches, new AdPresenter(closesItself: true));

        // One frame in the background, then ten in front: the count must rise by exactly ten, so
        // the first frame back already runs.
        frames.Step(host.FrameSeconds, hostAway: true);
        int before = world.Time.FrameCount;
        for (int i = 0; i < 10; i++)
        {
            frames.Step(host.FrameSeconds);
        }

        Assert.False(world.IsPaused);
        Assert.Equal(before + 10, world.Time.FrameCount);
    }

    [Fact]
    public void A_tap_on_the_first_frame_back_from_the_background_clicks()
    {
        // Frames 0 to 4 are away, 5 presses, 6 still holds, and 7 is idle, which lets go. The
        // point is the window's middle and the button fills the canvas, so aim plays no part.
        const int awayFrames = 5;
        var world = new World(seed: 1);
        int clicks = 0;
        world.Scenes.Register(new SceneDefinition("Button", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas", 0);
            AddButton(canvas, "Button", new Vector2(0, 0), new Vector2(1080, 1920)).OnClick.AddListener(() => clicks++);
        }));
        var at = new Vector2(270, 480);
        var player = new ScriptedPointer(
            frame => frame == awayFrames || frame == awayFrames + 1
                ? new PointerState(at, true, frame == awayFrames, false, false, 0f)
                : PointerState.Idle(at),
            frame => frame < awayFrames);

        HeadlessRunner.Run(world, DesktopOptions.Parse(["--headless", "--frames", "20"]),
            ads: new AdPresenter(closesItself: true), dialogs: new DialogPresenter(answersItself: true), driver: player);
        world.Shutdown();

        Assert.Equal(1, clicks);
    }

    private static Button AddButton(GameObject canvas, string name, Vector2 at, Vector2 size)
    {
        var obj = Place(canvas.CreateChild(name), at, size);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// Sets the rectangle in canvas units from the lower left corner: (80, 1700) with size 80 by 80
    /// reaches up to 1780.
    /// </summary>
    private static GameObject Place(GameObject obj, Vector2 lowerLeft, Vector2 size)
    {
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, lowerLeft, size);
        return obj;
    }
}

/// <summary>The monkey, with every pointer state it handed out and whether it was away that frame.</summary>
public sealed class MonkeyTape(MonkeyPlayer monkey) : IPlayDriver
{
    public MonkeyPlayer Monkey => monkey;

    public List<(PointerState Pointer, bool Away)> Frames { get; } = new();

    public bool Away => monkey.Away;
    public string? Badge => monkey.Badge;
    public string? Failure => monkey.Failure;
    public string? Summary => monkey.Summary;

    public PointerState Next(PlayContext context)
    {
        var pointer = monkey.Next(context);
        // Away is read after Next has chosen the move, so pointer and flag describe the same
        // frame.
        Frames.Add((pointer, monkey.Away));
        return pointer;
    }

    public void AfterFrame(PlayContext context, double workMs) => monkey.AfterFrame(context, workMs);
}

/// <summary>A pointer and background flag written out frame by frame.</summary>
public sealed class ScriptedPointer(Func<int, PointerState> pointer, Func<int, bool> away) : IPlayDriver
{
    /// <summary>
    /// Next raises this before use, so the first call asks for frame 0 and Away then reports on
    /// that same frame. Before any call, Away asks about -1.
    /// </summary>
    private int _frame = -1;

    public bool Away => away(_frame);
    public string? Badge => null;
    public string? Failure => null;
    public string? Summary => null;

    public PointerState Next(PlayContext context) => pointer(++_frame);

    public void AfterFrame(PlayContext context, double workMs)
    {
    }
}
