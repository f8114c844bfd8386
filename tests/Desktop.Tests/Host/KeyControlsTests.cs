using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Tests.Ads;
using CardRun.Desktop.Tests.Play;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Tests.Host;

/// <summary>The keys and pad as one steering axis and a confirm press, and what the frame lets through to the game.</summary>
public sealed class KeyControlsTests : IDisposable
{
    private readonly AdNetworkFixture _ads = new();
    private readonly World _world;
    private readonly List<(float Steer, bool Submit)> _seen = new();

    public KeyControlsTests()
    {
        _world = new World(seed: 1) { RethrowHookExceptions = true };
        _world.Scenes.Register(new SceneDefinition("Main", w => w.CreateObject("Watcher").AddComponent<Watcher>().Seen = _seen));
        _world.Scenes.LoadFirstScene();
    }

    public void Dispose()
    {
        _world.Shutdown();
        _ads.Dispose();
    }

    [Theory]
    // left, right, stick, pad left, pad right → axis
    [InlineData(false, false, 0f, false, false, 0f)]
    [InlineData(true, false, 0f, false, false, -1f)]
    [InlineData(false, true, 0f, false, false, 1f)]
    // Both held cancel, as a finger cannot go two ways.
    [InlineData(true, true, 0f, false, false, 0f)]
    [InlineData(false, false, 0f, true, false, -1f)]
    // The stick rests inside its dead zone and reaches full travel at its edge.
    [InlineData(false, false, 0.2f, false, false, 0f)]
    [InlineData(false, false, -1f, false, false, -1f)]
    [InlineData(false, false, 0.625f, false, false, 0.5f)]
    // Key and stick together never steer harder than one full drag.
    [InlineData(false, true, 1f, false, true, 1f)]
    public void Keys_the_d_pad_and_the_stick_make_one_steering_axis(bool left, bool right, float stick, bool padLeft, bool padRight, float axis)
    {
        Assert.Equal(axis, RaylibKeys.SteerAxis(left, right, stick, padLeft, padRight), 4);
    }

    [Theory]
    // key, Alt held, confirms, steers left, steers right
    [InlineData(KeyboardKey.Enter, false, true, false, false)]
    [InlineData(KeyboardKey.KpEnter, false, true, false, false)]
    [InlineData(KeyboardKey.Space, false, true, false, false)]
    // Alt+Enter is the window's fullscreen key; Space stays a confirm whatever is held.
    [InlineData(KeyboardKey.Enter, true, false, false, false)]
    [InlineData(KeyboardKey.Space, true, true, false, false)]
    [InlineData(KeyboardKey.Left, false, false, true, false)]
    [InlineData(KeyboardKey.A, false, false, true, false)]
    [InlineData(KeyboardKey.Right, false, false, false, true)]
    [InlineData(KeyboardKey.D, false, false, false, true)]
    // Keys the game's other controls own are left alone.
    [InlineData(KeyboardKey.Escape, false, false, false, false)]
    [InlineData(KeyboardKey.P, false, false, false, false)]
    [InlineData(KeyboardKey.M, false, false, false, false)]
    [InlineData(KeyboardKey.F11, false, false, false, false)]
    public void A_key_from_the_press_queue_confirms_or_steers_for_its_frame(KeyboardKey key, bool alt, bool confirms, bool left, bool right)
    {
        var controls = new ControlTracker();
        var input = new InputState();
        bool l = false, r = false;

        RaylibKeys.TakePress(controls, key, alt, ref l, ref r);
        controls.Deliver(input);

        Assert.Equal(confirms, input.SubmitPressed);
        Assert.Equal((left, right), (l, r));
    }

    [Fact]
    public void A_confirm_press_reaches_the_game_once_and_none_pressed_under_an_ad_is_kept_for_later()
    {
        var sequencer = new FrameSequencer(_world, new TouchTracker(), _ads.Presenter, adClock: _ads.Clock,
            driver: new ScriptedPointer(_ => PointerState.Idle(Vector2.Zero), _ => false));
        var area = FrameSequencer.ScreenArea(_world);

        sequencer.Controls.Submit();
        sequencer.Controls.Steer(-1f);
        sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, 0);
        sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, 1);
        Assert.Equal([(-1f, true), (-1f, false)], _seen);

        var ad = _ads.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        ad.Show();
        sequencer.Controls.Submit();
        Assert.Equal(FrameOutcome.Covered, sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, 2));
        _ads.Presenter.Close();
        _seen.Clear();
        for (int frame = 3; frame < 8 && _seen.Count == 0; frame++)
        {
            sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, frame);
        }

        Assert.Equal([(0f, false)], _seen);
    }

    private sealed class Watcher : Behaviour
    {
        public List<(float, bool)> Seen { get; set; } = null!;

        protected override void Update() => Seen.Add((World.Input.SteerAxis, World.Input.SubmitPressed));
    }
}
