/*
 * Checks that the game world pauses while a full-screen ad is up and resumes after it. The
 * constructor loads a one-object scene whose PauseListener writes each pause change into the
 * fixture's event list, so pauses and ad callbacks can be compared in one order. Most tests drive
 * world, presenter and ad clock together through a FrameSequencer; one feeds the AppPauseGate by
 * hand. World time and ad time move only when a test steps frames or the fixture advances its
 * clock.
 */
using CardRun.Desktop.Ads;
using CardRun.Desktop.Host;
using CardRun.Engine.Platform.Ads;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Tests.Ads;

/// <summary>A shown full-screen ad pauses the game as a phone does, with a real world stepped headless.</summary>
public sealed class AdPauseTests : IDisposable
{
    private readonly AdNetworkFixture _f = new(closesItself: true);
    private readonly World _world;
    private readonly HeadlessHost _host;
    private readonly AppPauseGate _gate;
    private readonly FrameSequencer _frames;
    private readonly PauseListener _listener;

    public AdPauseTests()
    {
        _world = new World(seed: 1) { RethrowHookExceptions = true };
        // A local carries the listener out of the scene's lambda, since a readonly field cannot be
        // assigned inside one; it is filled when LoadFirstScene builds the scene.
        PauseListener? listener = null;
        _world.Scenes.Register(new SceneDefinition("Main", w => listener = w.CreateObject("Listener").AddComponent<PauseListener>()));
        _world.Scenes.LoadFirstScene();
        _listener = listener!;
        _listener.Record = _f.Record;
        _host = new HeadlessHost(_world);
        _gate = new AppPauseGate(_world);
        _frames = new FrameSequencer(_world, _host.Touches, _f.Presenter, adClock: _f.Clock);
    }

    public void Dispose() => _f.Dispose();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _frames.Step(_host.FrameSeconds);
        }
    }

    /// <summary>
    /// Rounds up and adds a spare frame: with frames of 0.25 s, 5 s gives 20 + 1 = 21. It counts in
    /// default frames while Frames steps by the host's FrameSeconds, so the two lengths must agree.
    /// </summary>
    private static int FramesFor(double seconds) => (int)Math.Ceiling(seconds / HeadlessHost.DefaultFrameSeconds) + 1;

    [Theory]
    [InlineData(AdFormat.Rewarded, new[] { "pause True", "reward", "closed", "pause False" })]
    [InlineData(AdFormat.RewardedInterstitial, new[] { "pause True", "reward", "closed", "pause False" })]
    [InlineData(AdFormat.Interstitial, new[] { "pause True", "closed", "pause False" })]
    [InlineData(AdFormat.AppOpen, new[] { "pause True", "closed", "pause False" })]
    public void A_headless_ad_pauses_the_world_plays_out_closes_itself_and_then_resumes_it(AdFormat format, string[] expected)
    {
        Frames(2);
        var ad = _f.LoadShowable(format, AdNetworkFixture.SampleUnit(format));
        ad.OnAdFullScreenContentClosed += () => _f.Record("closed");
        _f.ClearEvents();
        int updatesBefore = _listener.Updates;

        ad.Show(_ => _f.Record("reward"));
        // The pause is expected within the first frame after Show, before that frame's Update: the
        // Updates check below covers this frame too.
        Frames(1);
        Assert.True(_world.IsPaused);
        // With the frame above this makes the rounded-up countdown without the spare: 1 + 21 - 2 =
        // 20 frames for 5 s at 0.25 s. A negative count runs no frame.
        Frames(FramesFor(_f.Network.Settings.CountdownFor(format)) - 2);
        Assert.Equal(updatesBefore, _listener.Updates);
        // Leaves room for the ad to close itself, the pause to lift and the world to update again.
        Frames(3);

        Assert.False(_world.IsPaused);
        Assert.Equal(expected, _f.Events);
        Assert.True(_listener.Updates > updatesBefore, "the world did not run again after the ad");
    }

    [Fact]
    public void Loads_answer_through_the_frames_even_while_an_ad_holds_the_world()
    {
        var shown = _f.LoadShowable(AdFormat.Rewarded, SampleAdUnits.Rewarded);
        shown.Show();
        IFullScreenAd? next = null;
        // The fixture's own Load would advance the clock by hand; asking the network directly
        // leaves the answer to the frames.
        _f.Network.LoadAd(AdFormat.Interstitial, SampleAdUnits.Interstitial, new AdRequest(), (ad, _) => next = ad);

        // The 0.8 s latency is well short of the 5 s countdown, so the rewarded ad is still up
        // when the load answers.
        Frames(FramesFor(AdNetworkFixture.Latency));

        Assert.True(_world.IsPaused);
        Assert.NotNull(next);
    }

    [Fact]
    public void Minimising_during_an_ad_pauses_once_and_resumes_only_when_both_are_over()
    {
        // Marks the beginning of the list, so a pause recorded before the gate is first updated
        // would show up ahead of it.
        _f.Record("start");

        _gate.Update(away: false, covered: true);
        _gate.Update(away: true, covered: true);
        // The ad is over but the app is still away, so no resume may come yet; the repeated last
        // call must not resume twice.
        _gate.Update(away: true, covered: false);
        _gate.Update(away: false, covered: false);
        _gate.Update(away: false, covered: false);

        Assert.Equal(["start", "pause True", "pause False"], _f.Events);
    }

    [Fact]
    public void With_a_viewer_the_world_stays_paused_until_the_ad_is_closed_and_resumes_after_its_closed_event()
    {
        // As in a window: the ad waits for the viewer however long its countdown has been over.
        using var f = new AdNetworkFixture();
        var ad = f.LoadShowable(AdFormat.Interstitial, SampleAdUnits.Interstitial);
        // The ad belongs to the second fixture, but its closing is recorded in the first, where
        // the listener writes, to keep one order.
        ad.OnAdFullScreenContentClosed += () => _f.Record("closed");
        ad.Show();
        var frames = new FrameSequencer(_world, _host.Touches, f.Presenter, adClock: f.Clock);

        // 600 steps outlast the 3 s skip countdown with any frame longer than 0.005 s.
        for (int i = 0; i < 600; i++)
        {
            frames.Step(_host.FrameSeconds);
        }
        Assert.True(_world.IsPaused);
        Assert.Equal(["pause True"], _f.Events);

        f.Presenter.Close();
        // Close raises the closed event itself; the resume needs one more frame.
        frames.Step(_host.FrameSeconds);
        Assert.Equal(["pause True", "closed", "pause False"], _f.Events);
    }

    private sealed class PauseListener : Behaviour
    {
        public Action<string>? Record { get; set; }
        public int Updates { get; private set; }

        protected override void Update() => Updates++;

        protected override void OnApplicationPause(bool paused) => Record?.Invoke($"pause {paused}");
    }
}
