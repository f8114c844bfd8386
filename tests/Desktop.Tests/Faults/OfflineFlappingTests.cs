using CardRun.Desktop.Ads;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;
using Xunit.Abstractions;

namespace CardRun.Desktop.Tests.Faults;

/// <summary>
/// The device drops in and out of the network during a run. The runner is held from the frame after the
/// connection check saw the device offline, the no-connection panel shows exactly while it is, the run
/// goes on while online, and the stage still finishes once the network is back.
/// </summary>
public sealed class OfflineFlappingTests(ITestOutputHelper output)
{
    private const int FlappingFrames = 400;

    [Theory]
    // seed of the schedule, shortest and longest stretch between flips in frames
    [InlineData(1, 1, 30)]
    [InlineData(2, 1, 30)]
    [InlineData(3, 1, 30)]
    [InlineData(4, 1, 3)]
    [InlineData(5, 15, 30)]
    public void Flapping_connectivity_holds_the_runner_only_while_offline_and_the_stage_still_ends(int seed, int shortest, int longest)
    {
        using var g = new BootedGame(new AdNetworkSettings(), seed).Boot();
        var runner = Player.Instance!;
        var alert = g.Find(SceneObjectNames.Connection.Canvas).Transform.Find(SceneObjectNames.Connection.Alert)!.GameObject;
        g.Tap(g.Find(SceneObjectNames.Main.StartControl));
        Assert.True(runner.isStartTouched && runner.IsStart, "the start control did not start the run");

        var schedule = new Random(seed);
        int nextFlip = schedule.Next(shortest, longest + 1);
        // The checker runs in Update, after the frame's fixed steps: the frame in which it first sees the
        // device offline may still move the runner, the next one must not. What a frame moves is decided
        // by what the check of the previous stepped frame saw.
        bool lastSeenOnline = true;
        int offlineFrames = 0, movingFrames = 0;
        for (int frame = 0; frame < FlappingFrames; frame++)
        {
            if (frame == nextFlip)
            {
                g.Reachability.Online = !g.Reachability.Online;
                nextFlip += schedule.Next(shortest, longest + 1);
            }
            bool online = g.Reachability.Online;
            float before = runner.follower.Distance;
            int worldFrame = g.World.Time.FrameCount;
            long fixedSteps = g.World.Time.FixedStepCount;
            bool running = runner.follower.Following && !runner.follower.AtEnd && !runner.IsStuck;

            g.Step();

            if (g.World.Time.FrameCount == worldFrame)
            {
                // Paused under an ad (the reward gate's): no check ran, nothing moved.
                Assert.True(g.Presenter.IsShowingFullScreen || g.World.IsPaused, $"frame {frame}: the game stopped without an ad");
                Assert.Equal(before, runner.follower.Distance);
                continue;
            }
            float after = runner.follower.Distance;
            if (!lastSeenOnline)
            {
                Assert.True(after == before, $"frame {frame}: the runner moved from {before} to {after} after the check saw the device offline");
            }
            else if (running && g.World.Time.FixedStepCount > fixedSteps)
            {
                Assert.True(after > before, $"frame {frame}: the runner stood still while online");
                movingFrames++;
            }
            Assert.Equal(!online, alert.ActiveInHierarchy);
            if (!online)
            {
                Assert.False(runner.IsStart, $"frame {frame}: the run was not held while offline");
                offlineFrames++;
            }
            else
            {
                Assert.True(runner.IsStart, $"frame {frame}: the run did not go on while online");
            }
            lastSeenOnline = online;
        }
        output.WriteLine($"offline {offlineFrames} frames, moving {movingFrames} frames, distance {runner.follower.Distance}");
        Assert.True(offlineFrames > 0 && movingFrames > 0, "the schedule never tested both states");

        g.Reachability.Online = true;
        var ui = g.Ui;
        Assert.True(g.FramesUntil(() => ui.EngindUI!.ActiveSelf || ui.EndingUITwo!.ActiveSelf), "the stage never ended after the network came back");
        Assert.False(alert.ActiveInHierarchy);
        g.AssertHealthy();
    }
}
