/*
 * Tests a component that moves an object along a track during fixed steps. Scene builds a world
 * with a track and a runner, and a test then sets the follower's properties, assigns its Path and
 * steps the host. Assigning the path places the runner at once, and later steps advance Distance
 * by speed times fixed time. Expected positions are worked out by hand from straight tracks.
 */
using System.Numerics;
using CardRun.Engine.Paths;
using CardRun.Engine.Runtime;
using CardRun.Engine.Tests.Runtime;
using static CardRun.Engine.Tests.Runtime.VectorAsserts;

namespace CardRun.Engine.Tests.Paths;

public class PathFollowerTests
{
    private sealed class Scene
    {
        public Scene(Vector3[] points, Action<GameObject>? runnerSetup = null)
        {
            // Frames last one fixed step by default, so a single Step advances the follower by one
            // step's distance.
            F = new EngineFixture(frameSeconds: Clock.DefaultFixedDeltaTime);
            F.Spawn("Track", o => Path = o.AddComponent<TrackPath>());
            Path.SetControlPoints(points);
            // The setup callback runs after the follower has been added, so components it adds
            // come later on the same object.
            Runner = F.Spawn("Runner", o =>
            {
                Follower = o.AddComponent<PathFollower>();
                runnerSetup?.Invoke(o);
            });
        }

        public EngineFixture F { get; }
        public TrackPath Path { get; private set; } = null!;
        public PathFollower Follower { get; private set; } = null!;
        public GameObject Runner { get; }
        /// <summary>
        /// Counts the fixed steps actually run, because frames of another length need not contain a
        /// whole number of them.
        /// </summary>
        public float FixedSeconds => F.World.Time.FixedStepCount * F.World.Time.FixedDeltaTime;
    }

    private static readonly Vector3[] Straight = [Vector3.Zero, new(0f, 0f, 100f)];

    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(1f / 30f, 45)]
    [InlineData(0.05f, 17)]
    public void It_runs_speed_times_the_fixed_time_along_the_track(float frameSeconds, int frames)
    {
        var s = new Scene(Straight);
        s.F.Host.FrameSeconds = frameSeconds;
        s.Follower.Speed = 12f;
        s.Follower.Path = s.Path;

        s.F.Host.Step(frames);

        float expected = 12f * s.FixedSeconds;
        // Guards against a pass in which hardly any fixed steps ran. The longest case is about 1.5
        // s, or 18 units, well short of the track's end at 100.
        Assert.True(s.FixedSeconds > 0.5f);
        Assert.Equal(expected, s.Follower.Distance, 3);
        AssertNear(new Vector3(0f, 0f, expected), s.Runner.Transform.Position, 1e-3f, "runner");
        Assert.False(s.Follower.AtEnd);
    }

    [Fact]
    public void Setting_a_path_places_the_runner_on_it_at_once()
    {
        var s = new Scene(Straight);
        s.Runner.Transform.Position = new Vector3(50f, 50f, 50f);
        s.Follower.Distance = 30f;
        // With following off and no step run, only the Path setter can have placed the runner.
        s.Follower.Following = false;

        s.Follower.Path = s.Path;

        AssertNear(new Vector3(0f, 0f, 30f), s.Runner.Transform.Position, 1e-4f, "placed");
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(1.5f, 4f)]
    public void The_offset_is_to_the_track_s_right_and_up(float sideways, float up)
    {
        // The track runs along +x, so its right is -z.
        var s = new Scene([Vector3.Zero, new Vector3(100f, 0f, 0f)]);
        s.Follower.Offset = new Vector2(sideways, up);
        s.Follower.Speed = 10f;
        s.Follower.Path = s.Path;

        s.F.Host.Step(10);

        // An offset of 2 to the right therefore gives z = -2, and one of -3 gives z = 3.
        var expected = new Vector3(10f * s.FixedSeconds, up, -sideways);
        AssertNear(expected, s.Runner.Transform.Position, 1e-3f, "runner");
        AssertNear(Vector3.UnitX, s.Runner.Transform.Forward, 1e-4f, "facing");
    }

    [Fact]
    public void A_rotation_offset_about_z_leans_the_runner_without_turning_it()
    {
        var s = new Scene(Straight);
        s.Follower.RotationOffset = new Vector3(0f, 0f, -20f);
        s.Follower.Path = s.Path;

        s.F.Host.Step();

        var t = s.Runner.Transform;
        AssertNear(Vector3.UnitZ, t.Forward, 1e-4f, "forward");
        // A negative roll tips the head towards the track's right.
        float lean = MathF.Atan2(t.Up.X, t.Up.Y) * 180f / MathF.PI;
        // The angle of the up vector from vertical: a lean of 20 degrees makes it about (0.342,
        // 0.940), and atan2 of x over y gives 20 back.
        Assert.Equal(20f, lean, 2);
    }

    [Fact]
    public void With_following_off_it_holds_still_and_picks_up_where_it_was()
    {
        var s = new Scene(Straight);
        s.Follower.Speed = 10f;
        s.Follower.Path = s.Path;
        s.F.Host.Step(5);
        float distance = s.Follower.Distance;
        var position = s.Runner.Transform.Position;

        s.Follower.Following = false;
        // Something else may move it now (a jump, a cut scene); the follower leaves it alone.
        s.Runner.Transform.Position = position + new Vector3(0f, 2f, 0f);
        s.F.Host.Step(10);

        Assert.Equal(distance, s.Follower.Distance);
        AssertNear(position + new Vector3(0f, 2f, 0f), s.Runner.Transform.Position, 1e-5f, "held");

        s.Follower.Following = true;
        s.F.Host.Step();
        // Only one step is added, so the ten steps spent holding still aren't made up for.
        Assert.Equal(distance + 10f * Clock.DefaultFixedDeltaTime, s.Follower.Distance, 4);
    }

    [Fact]
    public void It_stops_at_the_end_of_the_track()
    {
        var s = new Scene(Straight);
        s.Follower.Speed = 48f;
        s.Follower.Path = s.Path;

        // At 48 units a second this would cover 144 units, past the track's 100, so the distance
        // must be clamped.
        s.F.Host.StepSeconds(3f);

        Assert.True(s.Follower.AtEnd);
        Assert.Equal(s.Path.Length, s.Follower.Distance);
        AssertNear(new Vector3(0f, 0f, 100f), s.Runner.Transform.Position, 1e-3f, "runner");
    }

    [Fact]
    public void It_follows_a_track_that_moves_and_places_a_runner_that_has_a_parent()
    {
        var s = new Scene(Straight);
        var holder = s.F.Spawn("Holder");
        holder.Transform.Position = new Vector3(3f, 1f, 7f);
        // The parent's offset and scale would distort the result if the follower wrote its
        // position as a local one.
        holder.Transform.LocalScale = new Vector3(2f);
        s.Runner.Transform.SetParent(holder.Transform);
        s.Path.Transform.SetPositionAndRotation(new Vector3(-20f, 0f, 10f), Angles.ToQuaternion(new Vector3(0f, 90f, 0f)));
        s.Follower.Distance = 25f;

        s.Follower.Path = s.Path;

        // Turned 90 degrees about y, the track's +z runs along world +x.
        AssertNear(new Vector3(5f, 0f, 10f), s.Runner.Transform.Position, 1e-3f, "runner");
        AssertNear(Vector3.UnitX, s.Runner.Transform.Forward, 1e-4f, "facing");
    }

    [Fact]
    public void Steering_set_in_a_fixed_hook_moves_the_runner_in_that_same_step()
    {
        Steering steering = null!;
        var s = new Scene(Straight, o => steering = o.AddComponent<Steering>());
        s.Follower.Path = s.Path;
        // SpeedToSet is still 0 in this step, so the distance stays 0 and the final check measures
        // the second step alone.
        s.F.Host.Step();
        steering.SpeedToSet = 10f;

        s.F.Host.Step();

        // A follower that moved before the hook ran would still have used speed 0 and stayed at
        // distance 0.
        Assert.Equal(10f * Clock.DefaultFixedDeltaTime, s.Follower.Distance, 5);
    }

    private sealed class Steering : Behaviour
    {
        public float SpeedToSet;

        protected internal override void FixedUpdate() => GetComponent<PathFollower>()!.Speed = SpeedToSet;
    }
}
