/*
 * Checks how a finger's sideways movement turns into the runner's offset on the track, its lean,
 * the camera's sway and roll, and how the runner's flags gate speed and steering. The tests build
 * a fresh RunnerRig, whose constructor loads a bare scene and steps twice, so start-up has already
 * run. They then set the starting state, feed touches, mostly through Drag, and read the follower
 * and camera. State has to be set after the rig is built, because the scene's start changes some
 * of it.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Runner;

public sealed class SteeringTests
{
    /// <summary>
    /// Steering adds 0.06 offset units per pixel in a 0.02 s step, so 100 px gives 6, and 5 plus 50
    /// px gives 5 + 3 = 8. The camera shifts 0.009 per pixel against the finger. In the last row
    /// -15 - 6 = -21 passes the left limit.
    /// </summary>
    [Theory]
    // offset before, finger move in pixels (one 0.02 s step), offset after, camera local x change
    [InlineData(0f, 100f, 6f, -0.9f)]
    [InlineData(0f, -100f, -6f, 0.9f)]
    [InlineData(5f, 50f, 8f, -0.45f)]
    // Clamped at the left limit, which is -17.5, not -18; the camera stays.
    [InlineData(-15f, -100f, -17.5f, 0f)]
    public void A_moving_finger_steers_the_offset_and_sways_the_camera_the_other_way(float before, float dx, float after, float cameraDx)
    {
        var rig = new RunnerRig();
        // The height of 1.5 is there to show that steering rewrites only X.
        rig.Follower.Offset = new Vector2(before, 1.5f);

        rig.Drag(dx);

        Assert.Equal(after, rig.Follower.Offset.X, 4);
        Assert.Equal(1.5f, rig.Follower.Offset.Y);
        Assert.Equal(RunnerRig.CameraRest.X + cameraDx, rig.Camera.LocalPosition.X, 4);
        Assert.Equal(RunnerRig.CameraRest.Y, rig.Camera.LocalPosition.Y, 4);
        // The runner leans into the turn and the camera rolls with it, keeping its pitch.
        Assert.Equal(new Vector3(0, 0, -after), rig.Follower.RotationOffset);
        var euler = rig.Camera.LocalEulerAngles;
        Assert.Equal(RunnerRig.CameraPitch, euler.X, 3);
        // The roll has the opposite sign to the runner's lean. Wrap brings a negative expected
        // roll into the same form as the angle read back from the camera.
        Assert.Equal(Angles.Wrap(after), euler.Z, 3);
    }

    [Fact]
    public void Reaching_the_right_limit_lands_exactly_on_it_and_leaves_the_camera()
    {
        var rig = new RunnerRig();
        rig.Follower.Offset = new Vector2(17f, 0);
        // Unclamped this would give 17 + 6 = 23. The result is the limit itself, so the checks
        // below need no rounding tolerance.
        rig.Drag(100f);
        Assert.Equal(18.0f, rig.Follower.Offset.X);
        Assert.Equal(new Vector3(0, 0, -18f), rig.Follower.RotationOffset);
        Assert.Equal(RunnerRig.CameraRest.X, rig.Camera.LocalPosition.X);
    }

    [Fact]
    public void Each_fixed_step_steers_by_its_own_length()
    {
        // A 0.04 s frame holds two fixed steps; each applies the frame's finger move over 0.02 s.
        var rig = new RunnerRig();
        rig.Host.FrameSeconds = 0.04f;
        rig.Drag(100f);
        Assert.Equal(12f, rig.Follower.Offset.X, 4);
    }

    /// <summary>
    /// The limits are -17.5 and 18, so both values lie just outside. The drag to the right would
    /// carry -17.75 back inside, yet it is ignored too: the offset is neither steered nor clamped.
    /// </summary>
    [Theory]
    [InlineData(18.5f)]
    [InlineData(-17.75f)]
    public void An_offset_outside_the_limits_is_not_steered(float outside)
    {
        var rig = new RunnerRig();
        rig.Follower.Offset = new Vector2(outside, 0);
        // A lean that steering would not produce for these offsets, so any write to the rotation
        // shows up.
        var lean = new Vector3(0, 0, 3f);
        rig.Follower.RotationOffset = lean;

        rig.Drag(100f);

        Assert.Equal(outside, rig.Follower.Offset.X);
        Assert.Equal(lean, rig.Follower.RotationOffset);
        Assert.Equal(RunnerRig.CameraRest, rig.Camera.LocalPosition);
    }

    [Theory]
    [InlineData(TouchPhase.Began)]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void Only_a_finger_in_motion_steers(TouchPhase phase)
    {
        var rig = new RunnerRig();

        // StepWith hands the phase and the movement straight to the input, which allows pairs such
        // as Stationary with 100 px. Only the phase can then be what blocks steering.
        rig.StepWith(phase, new Vector2(100, 0));
        Assert.Equal(0f, rig.Follower.Offset.X);
        Assert.Equal(RunnerRig.CameraRest, rig.Camera.LocalPosition);

        // The same movement reported as a move does steer.
        rig.StepWith(TouchPhase.Moved, new Vector2(100, 0));
        Assert.Equal(6f, rig.Follower.Offset.X, 4);
    }

    [Fact]
    public void A_resting_finger_does_not_steer_and_its_first_movement_does()
    {
        var rig = new RunnerRig();
        rig.Host.TouchDown(rig.OpenScreen);
        rig.Host.Step(5);
        Assert.Equal(0f, rig.Follower.Offset.X);

        rig.Host.TouchMove(rig.OpenScreen + new Vector2(100, 0));
        rig.Host.Step();
        Assert.Equal(6f, rig.Follower.Offset.X, 4);
    }

    [Fact]
    public void A_drag_that_began_on_a_button_does_not_steer()
    {
        var rig = new RunnerRig();
        // The same 100 px drag from the open screen steers by 6, so the starting point on the
        // button makes the difference.
        rig.Drag(100f, from: rig.ButtonCentre);
        Assert.Equal(0f, rig.Follower.Offset.X);
        Assert.Equal(RunnerRig.CameraRest, rig.Camera.LocalPosition);
    }

    /// <summary>
    /// IsStart and IsStuck decide the speed, IsStart and InputStop decide steering. A stuck runner
    /// therefore stands still but can still be moved sideways, and a runner with input stopped
    /// keeps running.
    /// </summary>
    [Theory]
    // IsStart, IsStuck, InputStop, expected speed, steered
    [InlineData(true, false, false, Player.RunSpeed, true)]
    [InlineData(true, true, false, 0f, true)]
    [InlineData(true, false, true, Player.RunSpeed, false)]
    [InlineData(false, false, false, 0f, false)]
    public void Speed_and_steering_follow_the_runner_flags(bool isStart, bool isStuck, bool inputStop, float speed, bool steered)
    {
        var rig = new RunnerRig();
        rig.Player.IsStart = isStart;
        rig.Player.IsStuck = isStuck;
        rig.Player.InputStop = inputStop;

        rig.Drag(100f);

        Assert.Equal(speed, rig.Follower.Speed);
        Assert.Equal(steered ? 6f : 0f, rig.Follower.Offset.X, 4);
    }

    [Fact]
    public void A_stuck_runner_keeps_its_place_while_started()
    {
        var rig = new RunnerRig();
        rig.Player.IsStuck = true;
        // Read after the rig's two start-up frames, so the comparison holds wherever those left
        // the runner.
        var place = rig.Follower.Distance;
        rig.Host.Step(10);
        Assert.Equal(0f, rig.Follower.Speed);
        Assert.Equal(place, rig.Follower.Distance);
    }

    [Fact]
    public void The_scene_start_clears_input_stop_and_sets_the_limits()
    {
        // The flag is set while the scene is being built, before its start runs, which is why it
        // reads false here.
        var rig = new RunnerRig(inputStopAtLoad: true);
        Assert.False(rig.Player.InputStop);
        Assert.Equal(-17.5f, rig.Player.left);
        Assert.Equal(18f, rig.Player.right);

        // Stopping input after the start does last: the drag has no effect, while the speed stays
        // at RunSpeed.
        rig.Player.StopInput();
        rig.Drag(100f);
        Assert.Equal(0f, rig.Follower.Offset.X);
        Assert.Equal(Player.RunSpeed, rig.Follower.Speed);
    }
}
