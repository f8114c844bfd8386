/*
 * Checks how key and pad input becomes steering, focus moves and one-frame actions, first in
 * isolation and then through a running world. The static rules, SteerAxis and TakePress, are
 * called directly with plain values. The reader tests run a KeyControls over a ScriptedControls;
 * its Read fills a ControlTracker, which Deliver then passes on to an InputState. The last test
 * steps a FrameSequencer, and the Watcher in the constructor's scene records into _seen what the
 * game's Update finds in World.Input.
 */
using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Desktop.Settings;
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
    /// <summary>
    /// Filled by the Watcher with one entry for each Update it gets, so a frame in which the game
    /// does not run leaves no entry.
    /// </summary>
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

    /// <summary>
    /// The row where 0.625 gives 0.5 fits a dead zone of 0.25 with the rest stretched to full
    /// range: (0.625 - 0.25) / 0.75 = 0.5, while 0.2 falls inside the zone and gives 0.
    /// </summary>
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
        Assert.Equal(axis, KeyControls.SteerAxis(left, right, stick, padLeft, padRight), 4);
    }

    [Theory]
    // key, Alt held, confirms, steers left, steers right, moves the focus, back, pause, mute
    [InlineData(KeyboardKey.Enter, false, true, false, false, Navigation.None, false, false, false)]
    [InlineData(KeyboardKey.KpEnter, false, true, false, false, Navigation.None, false, false, false)]
    [InlineData(KeyboardKey.Space, false, true, false, false, Navigation.None, false, false, false)]
    // Alt+Enter is the window's fullscreen key; Space stays a confirm whatever is held.
    [InlineData(KeyboardKey.Enter, true, false, false, false, Navigation.None, false, false, false)]
    [InlineData(KeyboardKey.Space, true, true, false, false, Navigation.None, false, false, false)]
    // The arrows steer and move the focus; A and D only steer.
    [InlineData(KeyboardKey.Left, false, false, true, false, Navigation.Left, false, false, false)]
    [InlineData(KeyboardKey.A, false, false, true, false, Navigation.None, false, false, false)]
    [InlineData(KeyboardKey.Right, false, false, false, true, Navigation.Right, false, false, false)]
    [InlineData(KeyboardKey.D, false, false, false, true, Navigation.None, false, false, false)]
    [InlineData(KeyboardKey.Up, false, false, false, false, Navigation.Up, false, false, false)]
    [InlineData(KeyboardKey.Down, false, false, false, false, Navigation.Down, false, false, false)]
    // Esc always goes back, beside the back key.
    [InlineData(KeyboardKey.Escape, false, false, false, false, Navigation.None, true, false, false)]
    [InlineData(KeyboardKey.Backspace, false, false, false, false, Navigation.None, true, false, false)]
    [InlineData(KeyboardKey.P, false, false, false, false, Navigation.None, false, true, false)]
    [InlineData(KeyboardKey.M, false, false, false, false, Navigation.None, false, false, true)]
    // Keys the window owns are left alone.
    [InlineData(KeyboardKey.F11, false, false, false, false, Navigation.None, false, false, false)]
    public void A_key_from_the_press_queue_does_its_action_for_its_frame(KeyboardKey key, bool alt, bool confirms, bool left, bool right,
        Navigation navigate, bool back, bool pause, bool mute)
    {
        var p = default(KeyControls.Presses);

        KeyControls.TakePress(ref p, key, KeyBindings.Defaults, alt);

        // The whole tuple is compared, so a key that also sets off a second action fails its row.
        Assert.Equal((confirms, left, right, navigate, back, pause, mute), (p.Confirm, p.Left, p.Right, p.Navigate, p.Back, p.Pause, p.Mute));
    }

    [Fact]
    public void A_remapped_key_takes_its_action_and_the_old_key_lets_it_go()
    {
        // The second With keeps the first change, so both rebindings hold. J takes over the
        // arrow's focus move as well as its steering, because the focus follows the binding and
        // not the physical arrow key.
        var keys = KeyBindings.Defaults.With(KeyAction.Left, KeyboardKey.J).With(KeyAction.Pause, KeyboardKey.Tab);
        var j = default(KeyControls.Presses);
        var arrow = default(KeyControls.Presses);
        var tab = default(KeyControls.Presses);

        KeyControls.TakePress(ref j, KeyboardKey.J, keys, alt: false);
        KeyControls.TakePress(ref arrow, KeyboardKey.Left, keys, alt: false);
        KeyControls.TakePress(ref tab, KeyboardKey.Tab, keys, alt: false);

        Assert.Equal((true, Navigation.Left), (j.Left, j.Navigate));
        Assert.Equal((false, Navigation.None), (arrow.Left, arrow.Navigate));
        Assert.True(tab.Pause);
    }

    [Theory]
    // The pad's buttons: A confirms, B goes back, Start pauses, the d-pad moves the focus.
    [InlineData(GamepadButton.RightFaceDown, true, false, false, Navigation.None)]
    [InlineData(GamepadButton.RightFaceRight, false, true, false, Navigation.None)]
    [InlineData(GamepadButton.MiddleRight, false, false, true, Navigation.None)]
    [InlineData(GamepadButton.LeftFaceUp, false, false, false, Navigation.Up)]
    [InlineData(GamepadButton.LeftFaceLeft, false, false, false, Navigation.Left)]
    public void A_pad_button_reads_as_its_key_would(GamepadButton button, bool confirm, bool back, bool pause, Navigation navigate)
    {
        var pad = new ScriptedControls();
        var reader = new KeyControls(pad);
        var controls = new ControlTracker();
        var input = new InputState();

        // The scripted press is used up by the first query for that button, so it must be set
        // before Read and shows in one read only.
        pad.Press(button);
        // The result comes out in two places: the returned presses, and the tracker, from which
        // Deliver brings the confirm and the focus move to the InputState.
        var keys = reader.Read(controls, KeyBindings.Defaults);
        controls.Deliver(input);

        Assert.Equal((confirm, back, pause, navigate), (keys.Confirm, keys.Back, keys.Pause, keys.Navigate));
        Assert.Equal((confirm, navigate), (input.SubmitPressed, input.Navigate));
    }

    [Fact]
    public void A_push_of_the_stick_moves_the_focus_once_until_it_comes_back_to_rest()
    {
        var pad = new ScriptedControls();
        // One reader serves all six reads, because it has to remember that the stick was already
        // pushed.
        var reader = new KeyControls(pad);
        var controls = new ControlTracker();
        var seen = new List<Navigation>();

        // Positive LeftY is down. The step to 0.9 moves the focus, 1 and 0.9 are the same push
        // still held, 0.1 is near enough to rest to arm it again, and 0.8 then counts as a second
        // push.
        foreach (var y in new[] { 0f, 0.9f, 1f, 0.9f, 0.1f, 0.8f })
        {
            pad.Axes[GamepadAxis.LeftY] = y;
            seen.Add(reader.Read(controls, KeyBindings.Defaults).Navigate);
        }

        Assert.Equal([Navigation.None, Navigation.Down, Navigation.None, Navigation.None, Navigation.None, Navigation.Down], seen);
    }

    [Fact]
    public void A_confirm_press_reaches_the_game_once_and_none_pressed_under_an_ad_is_kept_for_later()
    {
        var sequencer = new FrameSequencer(_world, new TouchTracker(), _ads.Presenter, adClock: _ads.Clock,
            driver: new ScriptedPointer(_ => PointerState.Idle(Vector2.Zero), _ => false));
        var area = FrameSequencer.ScreenArea(_world);

        // Both are set once, before the first step. The confirm lasts one frame while the steering
        // stays, which gives (-1, true) and then (-1, false).
        sequencer.Controls.Submit();
        sequencer.Controls.Steer(-1f);
        sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, 0);
        sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, 1);
        Assert.Equal([(-1f, true), (-1f, false)], _seen);

        var ad = _ads.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        ad.Show();
        // Given while the ad covers the game: the covered step must drop it, or the first frame
        // after closing would see a confirm meant for the ad.
        sequencer.Controls.Submit();
        Assert.Equal(FrameOutcome.Covered, sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, 2));
        _ads.Presenter.Close();
        // Emptied so that the next entry is the first Update after the ad.
        _seen.Clear();
        // The game may need some frames to resume, so up to five are stepped, numbers 3 to 7,
        // ending at the first Update. If none comes, the list stays empty and the assertion below
        // fails.
        for (int frame = 3; frame < 8 && _seen.Count == 0; frame++)
        {
            sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, frame);
        }

        // The steering is back at 0 too: the -1 held before the ad does not outlast it.
        Assert.Equal([(0f, false)], _seen);
    }

    private sealed class Watcher : Behaviour
    {
        /// <summary>
        /// Null until the scene's build function sets it right after AddComponent, which must
        /// happen before the first Update.
        /// </summary>
        public List<(float, bool)> Seen { get; set; } = null!;

        protected override void Update() => Seen.Add((World.Input.SteerAxis, World.Input.SubmitPressed));
    }
}
