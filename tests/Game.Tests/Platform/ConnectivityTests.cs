/*
 * Checks how the connection checker ties network reachability to its panel and to the runner's
 * IsStart flag. StartedStage starts a game scene, builds the panel in the same world and, if
 * asked, begins the run. The tests then change the fixture's Reachability and step frames, since
 * the checker reacts during a frame and not at the moment of the change. In a started run the flag
 * follows the connection; before the start, or in another scene, only the panel reacts.
 */
using CardRun.Engine.Platform.Network;
using CardRun.Game.Core;
using CardRun.Game.Scenes;
using CardRun.Game.Services;
using CardRun.Game.Tests.Scenario;

namespace CardRun.Game.Tests.Platform;

public sealed class ConnectivityTests
{
    private static (GameSceneFixture F, InternetConnectionChecker Checker) StartedStage(bool started)
    {
        var f = new GameSceneFixture().Start();
        var checker = ConnectionPanel.Build(f.World);
        f.Host.Step();
        if (started)
        {
            ScenarioDriver.Begin(f);
        }
        return (f, checker);
    }

    [Fact]
    public void Going_offline_during_a_run_holds_the_runner_behind_the_panel_and_coming_back_resumes_it()
    {
        var (f, checker) = StartedStage(started: true);
        f.Host.Step(10);
        Assert.False(checker.connectionAlert!.ActiveSelf);

        f.Reachability.Online = false;
        f.Host.Step();
        // Read after the first offline frame, so any movement within that frame does not count
        // against the 30 frames that must stand still.
        float held = f.Runner.follower.Distance;
        f.Host.Step(30);
        Assert.False(f.Runner.IsStart);
        Assert.Equal(held, f.Runner.follower.Distance);
        Assert.True(checker.connectionAlert.ActiveInHierarchy);

        // Comes back through mobile data instead of the Online switch, so a carrier connection has
        // to count as online too.
        f.Reachability.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        f.Host.Step(10);
        Assert.True(f.Runner.IsStart);
        Assert.True(f.Runner.follower.Distance > held, "the runner did not move again");
        Assert.False(checker.connectionAlert.ActiveSelf);
    }

    [Fact]
    public void Offline_before_the_start_touch_only_shows_the_panel()
    {
        var (f, checker) = StartedStage(started: false);
        // The flag's value before the start is compared with itself later instead of with a fixed
        // value: the checker must leave it alone, whatever it is.
        bool before = f.Runner.IsStart;
        f.Reachability.Online = false;
        f.Host.Step(5);
        Assert.True(checker.connectionAlert!.ActiveInHierarchy);
        Assert.Equal(before, f.Runner.IsStart);
        Assert.False(f.Runner.isStartTouched);

        f.Reachability.Online = true;
        f.Host.Step();
        Assert.False(checker.connectionAlert.ActiveSelf);
        Assert.Equal(before, f.Runner.IsStart);
    }

    /// <summary>
    /// Both directions are covered: online, a flag forced to false returns to true; offline, one
    /// forced to true returns to false.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_flag_is_written_every_frame_whatever_else_wrote_it(bool online)
    {
        var (f, _) = StartedStage(started: true);
        f.Reachability.Online = online;
        f.Host.Step();
        // Other code (the finish, a test) flips the flag; the next frame's check puts it back.
        f.Runner.IsStart = !online;
        f.Host.Step();
        Assert.Equal(online, f.Runner.IsStart);
    }

    [Fact]
    public void Offline_in_another_scene_only_shows_the_panel_and_it_outlives_the_scene_change()
    {
        var (f, checker) = StartedStage(started: true);
        // Keeps the old scene's runner at hand, so the test can show that the checker no longer
        // writes to it after the change.
        var runner = f.Runner;
        f.World.Scenes.LoadScene(SceneNames.TradeScene);
        f.Host.Step(2);
        Assert.Equal(SceneNames.TradeScene, f.World.Scenes.ActiveScene!.Name);
        bool before = runner.IsStart;

        f.Reachability.Online = false;
        f.Host.Step(3);
        Assert.True(checker.IsAlive);
        Assert.True(checker.connectionAlert!.ActiveInHierarchy);
        Assert.Equal(before, runner.IsStart);
    }

    [Fact]
    public void The_panel_swallows_taps_meant_for_the_screen_behind_it()
    {
        var (f, checker) = StartedStage(started: false);
        f.Reachability.Online = false;
        f.Host.Step();
        // The frame before this tap has already opened the panel, which must take the touch so
        // that the start control beneath does not get it.
        f.Tap(f.World.Find(SceneObjectNames.Main.StartControl)!);
        Assert.False(f.Runner.isStartTouched);
        Assert.True(checker.connectionAlert!.ActiveInHierarchy);
    }
}
