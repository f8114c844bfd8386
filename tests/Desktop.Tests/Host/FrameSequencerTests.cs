using System.Numerics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Desktop.Services;
using CardRun.Desktop.Tests.Ads;
using CardRun.Desktop.Tests.Play;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Host;

/// <summary>
/// The frame's order, headless, with a scripted pointer and a world that notes its steps, touches and
/// pauses: what covers the game holds it and keeps the pointer from it, and a finger is let go when the
/// app goes away.
/// </summary>
public sealed class FrameSequencerTests : IDisposable
{
    private static readonly Vector2 Middle = new(270f, 480f);

    private readonly AdNetworkFixture _ads = new();
    private readonly World _world;
    private readonly Recorder _recorder;

    public FrameSequencerTests()
    {
        _world = new World(seed: 1) { RethrowHookExceptions = true };
        Recorder? recorder = null;
        _world.Scenes.Register(new SceneDefinition("Main", w => recorder = w.CreateObject("Recorder").AddComponent<Recorder>()));
        _world.Scenes.LoadFirstScene();
        _recorder = recorder!;
    }

    public void Dispose()
    {
        _world.Shutdown();
        _ads.Dispose();
    }

    public enum Cover
    {
        FullScreenAd,
        PausingDialog,
        Dialog,
    }

    [Theory]
    [InlineData(Cover.FullScreenAd, false)]
    [InlineData(Cover.PausingDialog, false)]
    [InlineData(Cover.Dialog, true)]
    public void What_covers_the_game_keeps_the_pointer_from_it_and_a_pausing_cover_holds_its_step(Cover cover, bool worldRuns)
    {
        var dialogs = new DialogPresenter();
        // Pressed on the middle of the screen and held there, every frame.
        var sequencer = Sequencer(dialogs, frame => new PointerState(Middle, true, frame == 0, false, false, 0f));
        switch (cover)
        {
            case Cover.FullScreenAd:
                _ads.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded).Show();
                break;
            default:
                dialogs.Show(new SystemDialog("Title", "Body", ["OK"], withStars: false, pausesApp: cover == Cover.PausingDialog, (_, _) => { }));
                break;
        }

        var outcomes = Frames(sequencer, 5);

        Assert.All(outcomes, o => Assert.Equal(worldRuns ? FrameOutcome.Stepped : FrameOutcome.Covered, o));
        Assert.Equal(worldRuns ? 5 : 0, _recorder.Updates);
        Assert.True(_recorder.Touches.Count == 0, $"the pointer reached the game under the {cover}: {string.Join(", ", _recorder.Touches)}");
    }

    [Fact]
    public void A_dialog_over_a_full_screen_ad_takes_the_click_on_its_button_and_the_ad_gets_none()
    {
        // Drawn over everything, the ad included (the exit's unsaved-progress question can come up over one).
        var dialogs = new DialogPresenter();
        var answers = new List<int>();
        var dialog = new SystemDialog("Title", "Body", ["Retry", "Quit"], withStars: false, pausesApp: true, (answer, _) => answers.Add(answer));
        var quit = new DialogLayout(FrameSequencer.ScreenArea(_world), dialog).Button(1);
        var onQuit = new Vector2(quit.X + quit.Width / 2f, quit.Y + quit.Height / 2f);
        // Pressed on frame 1, released on frame 2.
        var sequencer = Sequencer(dialogs, frame => new PointerState(onQuit, frame == 1, frame == 1, false, false, 0f));
        var ad = _ads.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        _ads.Watch(ad);
        ad.Show();
        dialogs.Show(dialog);

        Frames(sequencer, 4);

        Assert.Equal([1], answers);
        Assert.DoesNotContain("clicked", _ads.Events);
        Assert.NotNull(_ads.Presenter.FullScreenAd);
    }

    [Fact]
    public void A_dialog_over_a_full_screen_ad_takes_the_confirm_key_and_the_ad_stays()
    {
        var dialogs = new DialogPresenter();
        var answers = new List<int>();
        var dialog = new SystemDialog("Title", "Body", ["Retry", "Quit"], withStars: false, pausesApp: true, (answer, _) => answers.Add(answer));
        var sequencer = Sequencer(dialogs, _ => PointerState.Idle(Middle));
        var ad = _ads.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        _ads.Watch(ad);
        ad.Show();
        dialogs.Show(dialog);

        // The first confirm shows the focus on the first button, the second presses it.
        var area = FrameSequencer.ScreenArea(_world);
        for (int frame = 0; frame < 2; frame++)
        {
            sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, frame, keys: new MenuKeys(Confirm: true));
            sequencer.AfterFrame(area, frame, 0);
        }

        Assert.Equal([0], answers);
        Assert.NotNull(_ads.Presenter.FullScreenAd);
    }

    [Fact]
    public void A_finger_held_when_the_app_goes_away_is_cancelled_and_nothing_runs_while_it_is_away()
    {
        // Held from frame 0 on; the app is away on frames 3 to 5 and the finger is still down when it is back.
        var sequencer = Sequencer(null, frame => new PointerState(Middle, true, frame == 0, false, false, 0f), frame => frame is >= 3 and <= 5);

        var outcomes = Frames(sequencer, 8);

        Assert.Equal([FrameOutcome.Stepped, FrameOutcome.Stepped, FrameOutcome.Stepped,
            FrameOutcome.Away, FrameOutcome.Away, FrameOutcome.Away, FrameOutcome.Stepped, FrameOutcome.Stepped], outcomes);
        Assert.Equal(["1 Began", "2 Stationary", "3 Stationary", "pause", "resume", "4 Canceled"], _recorder.Events);
    }

    [Theory]
    // Clicked shut: pressed on the close button on frame 1, released on frame 2, which closes it and runs the game.
    [InlineData(false, new[] { FrameOutcome.Covered, FrameOutcome.Covered, FrameOutcome.Stepped, FrameOutcome.Stepped })]
    // Closed by itself as its countdown runs out on frame 2: the game runs the frame after, so its closed event comes first.
    [InlineData(true, new[] { FrameOutcome.Covered, FrameOutcome.Covered, FrameOutcome.Covered, FrameOutcome.Stepped })]
    public void The_game_resumes_on_the_frame_its_ad_is_clicked_shut_and_on_the_frame_after_it_closes_itself(bool closesItself, FrameOutcome[] expected)
    {
        using var ads = new AdNetworkFixture(new AdNetworkSettings { LatencySeconds = 0.1, CountdownSeconds = 2.5 / 60.0, Seed = 3 }, closesItself);
        var close = new AdScreenLayout(FrameSequencer.ScreenArea(_world)).CloseCenter;
        var clicks = new ScriptedPointer(
            frame => !closesItself && frame == 1 ? new PointerState(close, true, true, false, false, 0f) : PointerState.Idle(close),
            _ => false);
        var sequencer = new FrameSequencer(_world, new TouchTracker(), ads.Presenter, adClock: ads.Clock, driver: clicks);
        var ad = ads.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        ad.OnAdFullScreenContentClosed += () => _recorder.Events.Add("closed");
        ad.Show();

        var outcomes = Frames(sequencer, 4);

        Assert.Equal(expected, outcomes);
        Assert.Equal(["pause", "closed", "resume"], _recorder.Events);
        Assert.Equal(outcomes.Count(o => o == FrameOutcome.Stepped), _recorder.Updates);
    }

    private FrameSequencer Sequencer(DialogPresenter? dialogs, Func<int, PointerState> pointer, Func<int, bool>? away = null) =>
        new(_world, new TouchTracker(), _ads.Presenter, dialogs, _ads.Clock, driver: new ScriptedPointer(pointer, away ?? (_ => false)));

    private List<FrameOutcome> Frames(FrameSequencer sequencer, int count)
    {
        var area = FrameSequencer.ScreenArea(_world);
        var outcomes = new List<FrameOutcome>();
        for (int frame = 0; frame < count; frame++)
        {
            outcomes.Add(sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, frame));
            sequencer.AfterFrame(area, frame, 0);
        }
        return outcomes;
    }

    /// <summary>Notes each step's touches ("step phase") and the app's pauses, in order.</summary>
    private sealed class Recorder : Behaviour
    {
        public int Updates { get; private set; }
        public List<string> Events { get; } = new();
        public List<string> Touches { get; } = new();

        protected override void Update()
        {
            Updates++;
            foreach (var touch in World.Input.Touches)
            {
                Events.Add($"{Updates} {touch.Phase}");
                Touches.Add($"{Updates} {touch.Phase}");
            }
        }

        protected override void OnApplicationPause(bool paused) => Events.Add(paused ? "pause" : "resume");
    }
}
