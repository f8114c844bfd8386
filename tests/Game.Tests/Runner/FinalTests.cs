/*
 * Tests the finish of a run: the runner stops, runner and camera take their ending poses, and an
 * ending screen opens three real seconds later. Each test gets a TrackRig, creates the finish with
 * rig.Finish and sends the runner through it with rig.RunThrough. What follows depends on stepping
 * the host, by frames for the pose and by seconds for the wait. Several steps set IsStart again
 * after the finish, because the connectivity watcher does so in the game and the ending has to
 * hold regardless.
 */
using System.Numerics;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

public sealed class FinalTests
{
    /// <summary>
    /// These four poses are both the input to rig.Finish and the expected values, so changing one
    /// here keeps the two in step.
    /// </summary>
    private static readonly Vector3 CameraAt = new(4f, 18f, 880f);
    private static readonly Vector3 CameraEuler = new(25f, 180f, 0f);
    private static readonly Vector3 RunnerAt = new(0f, 0f, 900f);
    private static readonly Vector3 RunnerEuler = new(0f, 180f, 0f);

    [Fact]
    public void The_finish_stops_the_runner_and_stages_the_ending()
    {
        var rig = new TrackRig();
        var final = rig.Finish(CameraAt, CameraEuler, RunnerAt, RunnerEuler);
        var runner = rig.Runner;
        runner.IsStart = true;
        runner.IsStuck = true;
        var camera = runner.mainCamera.Transform;

        rig.RunThrough(final);

        Assert.Contains(rig.World.Audio.History, s => s.Clip == runner.ClapSound);
        Assert.False(runner.IsStart);
        Assert.False(runner.follower.Following);
        // The camera must be detached, or it would be carried along with whatever moves its parent
        // and leave the ending pose.
        Assert.Null(camera.Parent);
        AssertNear(CameraAt, camera.Position);
        AssertNear(CameraEuler, camera.EulerAngles);
        AssertNear(RunnerAt, runner.Transform.Position);
        AssertNear(RunnerEuler, runner.Transform.EulerAngles);
        Assert.True(runner.anim.GetBool(Player.FinalFlag));
        Assert.All(final.confetties, c => Assert.True(c.GameObject.ActiveSelf));

        // Being set running again (the connectivity watcher does) does not move it off the ending pose.
        runner.IsStuck = false;
        runner.IsStart = true;
        rig.Host.Step(20);
        AssertNear(RunnerAt, runner.Transform.Position);
        AssertNear(CameraAt, camera.Position);
    }

    [Fact]
    public void The_runner_celebrates_upright_and_a_drag_after_the_finish_leans_nothing()
    {
        var rig = new TrackRig();
        var runner = rig.Runner;
        // Started as a player does: the start control goes, so a drag is the track's.
        rig.World.Find(SceneObjectNames.Main.StartControl)!.SetActive(false);
        // StartTouch begins the run in place of setting IsStart by hand, so steering input is live
        // for the drag below.
        runner.StartTouch();
        rig.Host.Step(2);
        // Steer into a turn: the runner leans and the camera rolls.
        var open = new Vector2(rig.World.Screen.Width / 2f, rig.World.Screen.Height / 2f);
        rig.Host.TouchDown(open);
        rig.Host.Step();
        // Press and move fall in separate frames, so the second frame sees a sideways change of
        // 100 pixels to steer by.
        rig.Host.TouchMove(open + new Vector2(100, 0));
        rig.Host.Step();
        // A precondition: without a lean before the finish, the zero offset checked afterwards
        // would prove nothing.
        Assert.NotEqual(0f, runner.follower.RotationOffset.Z);

        var final = rig.Finish(CameraAt, CameraEuler, RunnerAt, RunnerEuler);
        rig.RunThrough(final);
        Assert.Equal(Vector3.Zero, runner.follower.RotationOffset);

        // The connectivity watcher sets the runner going again while the finger still drags.
        var camera = runner.mainCamera.Transform;
        for (int i = 0; i < 10; i++)
        {
            runner.IsStart = true;
            // The finger goes from 100 to 370 pixels off centre over the ten frames, enough to
            // lean the runner if steering were still active.
            rig.Host.TouchMove(open + new Vector2(100 + 30 * i, 0));
            rig.Host.Step();
        }
        rig.Host.TouchUp();
        rig.Host.Step();

        AssertNear(RunnerEuler, runner.Transform.EulerAngles);
        AssertNear(CameraEuler, camera.EulerAngles);
        AssertNear(CameraAt, camera.Position);
        Assert.Equal(Vector3.Zero, runner.follower.RotationOffset);
    }

    /// <summary>
    /// Levels 0 and 1 lead to EndingUITwo, 2 and 3 to EngindUI. The scales show that the wait
    /// ignores game time: at 0 a scaled wait would not end, and at 0.25 it would take 12 real
    /// seconds.
    /// </summary>
    [Theory]
    // level at the finish, game clock scale during the wait, screen that opens
    [InlineData(0, 1f, "EndingUITwo")]
    [InlineData(1, 0f, "EndingUITwo")]
    [InlineData(2, 0f, "EngindUI")]
    [InlineData(3, 0.25f, "EngindUI")]
    public void Three_real_seconds_after_the_finish_the_screen_for_the_level_opens(int level, float timeScale, string screen)
    {
        var rig = new TrackRig();
        var final = rig.Finish(CameraAt, CameraEuler, RunnerAt, RunnerEuler);
        rig.Card.currentCardLevel = level;
        // A reward gate's top star is not touched by the evolution step.
        rig.Game.isActualImage = level == 3;
        var ui = UIManager.Instance!;

        rig.RunThrough(final);
        // Changed only after the run-through, so the runner reaches the finish at normal speed and
        // just the wait is affected.
        rig.World.Time.TimeScale = timeScale;
        rig.Host.StepSeconds(2.9f);
        Assert.False(ui.EngindUI!.ActiveSelf || ui.EndingUITwo!.ActiveSelf, "nothing opens before 3 s");

        // Together with the 2.9 seconds above this makes 3.1, so the opening is pinned between the
        // two checks.
        rig.Host.StepSeconds(0.2f);
        var expected = screen == "EngindUI" ? ui.EngindUI : ui.EndingUITwo;
        var other = screen == "EngindUI" ? ui.EndingUITwo : ui.EngindUI;
        Assert.True(expected!.ActiveSelf, $"{screen} opens at level {level}");
        Assert.False(other!.ActiveSelf);
    }

    [Fact]
    public void A_scene_change_during_the_wait_opens_nothing_in_the_next_scene()
    {
        var rig = new TrackRig();
        var final = rig.Finish(CameraAt, CameraEuler, RunnerAt, RunnerEuler);
        rig.RunThrough(final);
        rig.Host.StepSeconds(1f);

        rig.World.Scenes.LoadScene(SceneNames.GameScene);
        // One second before the change plus three after it makes four, past the moment when the
        // wait would have opened a screen.
        rig.Host.StepSeconds(3f);

        // Fetched after the load, so the check looks at the new scene's screens and not at those
        // of the scene that was left.
        var ui = UIManager.Instance!;
        Assert.False(ui.EngindUI!.ActiveSelf || ui.EndingUITwo!.ActiveSelf);
    }

    /// <summary>
    /// Compares by distance, which tolerates float rounding below 0.001. Euler angles are compared
    /// as plain numbers too, so 180 and -180 degrees count as different although they are the same
    /// rotation.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
