using System.Numerics;
using CardRun.Game.Core;
using CardRun.Game.Runner;

namespace CardRun.Game.Tests.Runner;

/// <summary>
/// The steering keys (and a pad) against a finger: held steering must move the runner exactly as a
/// steady drag of <see cref="Player.KeySteerPixelsPerSecond"/> does on the same frames, limits included.
/// </summary>
public sealed class KeySteeringTests
{
    [Theory]
    // frame seconds, axis, offset at the start, frames held
    [InlineData(0.02f, 1f, 0f, 20)]
    [InlineData(1f / 60f, -1f, 0f, 30)]
    // Two fixed steps in some frames, and half travel from a stick.
    [InlineData(0.035f, 0.5f, 3f, 25)]
    // Runs into the right limit, and into the left one (-17.5, not -18).
    [InlineData(0.02f, 1f, 14f, 30)]
    [InlineData(1f / 60f, -1f, -12f, 40)]
    public void Held_steering_moves_the_runner_as_an_equivalent_drag_on_the_same_frames(float frameSeconds, float axis, float start, int frames)
    {
        var keys = new RunnerRig();
        var finger = new RunnerRig();
        foreach (var rig in new[] { keys, finger })
        {
            rig.Host.FrameSeconds = frameSeconds;
            rig.Follower.Offset = new Vector2(start, 1.5f);
        }
        // The finger goes down a frame early: a touch that just began does not steer.
        var at = finger.OpenScreen;
        finger.Host.TouchDown(at);
        finger.Host.Step();
        keys.Host.Step();
        float pixelsPerFrame = axis * Player.KeySteerPixelsPerSecond * frameSeconds;

        keys.Host.Controls.Steer(axis);
        for (int frame = 0; frame < frames; frame++)
        {
            at += new Vector2(pixelsPerFrame, 0f);
            finger.Host.TouchMove(at);
            finger.Host.Step();
            keys.Host.Step();

            Assert.True(MathF.Abs(finger.Follower.Offset.X - keys.Follower.Offset.X) < 1e-4f,
                $"frame {frame}: keys steered to {keys.Follower.Offset.X}, the drag to {finger.Follower.Offset.X}");
            Assert.Equal(finger.Camera.LocalPosition.X, keys.Camera.LocalPosition.X, 3);
            // The finger's position is summed frame by frame, so the two differ by rounding only.
            Assert.Equal(finger.Follower.RotationOffset.Z, keys.Follower.RotationOffset.Z, 3);
        }

        Assert.NotEqual(start, keys.Follower.Offset.X);
        Assert.InRange(keys.Follower.Offset.X, keys.Player.left, keys.Player.right);
        Assert.Equal(1.5f, keys.Follower.Offset.Y);
    }

    [Fact]
    public void Held_right_lands_exactly_on_the_limit_and_letting_go_stops_the_runner()
    {
        var rig = new RunnerRig();
        rig.Host.Controls.Steer(1f);
        rig.Host.Step(200);
        Assert.Equal(18f, rig.Follower.Offset.X);

        rig.Host.Controls.Steer(-1f);
        rig.Host.Step(5);
        float moved = rig.Follower.Offset.X;
        Assert.True(moved < 18f, "left did not steer back from the limit");

        rig.Host.Controls.Steer(0f);
        rig.Host.Step(10);
        Assert.Equal(moved, rig.Follower.Offset.X);
    }

    [Theory]
    // IsStart, InputStop: steering keys are ignored exactly when a drag would be.
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Keys_do_not_steer_a_runner_that_a_drag_would_not(bool isStart, bool inputStop)
    {
        var rig = new RunnerRig();
        rig.Player.IsStart = isStart;
        rig.Player.InputStop = inputStop;
        rig.Host.Controls.Steer(1f);
        rig.Host.Step(10);
        Assert.Equal(0f, rig.Follower.Offset.X);
        Assert.Equal(RunnerRig.CameraRest, rig.Camera.LocalPosition);
    }

    [Fact]
    public void A_moving_finger_steers_over_the_keys()
    {
        var rig = new RunnerRig();
        rig.Host.Controls.Steer(-1f);
        // One 0.02 s frame of a 100-pixel drag to the right: +6, whatever the keys hold.
        rig.Drag(100f);
        float afterDrag = rig.Follower.Offset.X;
        var keysOnly = new RunnerRig();
        keysOnly.Host.Controls.Steer(-1f);
        keysOnly.Host.Step(2);
        Assert.Equal(keysOnly.Follower.Offset.X / 2f + 6f, afterDrag, 4);
    }
}
