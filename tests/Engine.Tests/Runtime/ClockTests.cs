/*
 * Checks how the clock turns frame lengths into game time, real time and fixed steps. Each test
 * builds a fixture with a chosen frame length, steps its host, then reads the world's clock or
 * what ClockProbe noted inside the hooks. Frame time adds up until it covers a fixed step of 0.02
 * seconds, and the remainder carries over to later frames. Clamping and the time scale change game
 * time, and with it the number of fixed steps, but not the real time.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class ClockTests
{
    /// <summary>Keeps what the clock said inside each fixed and per-frame hook.</summary>
    private sealed class ClockProbe : Behaviour
    {
        public List<(float DeltaTime, double Time)> Fixed { get; } = new();
        public List<(float DeltaTime, double Time)> Frames { get; } = new();

        protected internal override void FixedUpdate() => Fixed.Add((World.Time.DeltaTime, World.Time.Time));

        protected internal override void Update() => Frames.Add((World.Time.DeltaTime, World.Time.Time));
    }

    /// <summary>
    /// The probe is set by the callback, so this relies on the fixture running it before its
    /// constructor returns; otherwise the tuple would carry null.
    /// </summary>
    private static (EngineFixture Fixture, ClockProbe Probe) WithProbe(float frameSeconds)
    {
        ClockProbe probe = null!;
        var f = new EngineFixture(w => probe = w.CreateObject("Probe").AddComponent<ClockProbe>(), frameSeconds: frameSeconds);
        return (f, probe);
    }

    /// <summary>
    /// Six frames of 1/60 s make 0.1 s, which is five steps of 0.02. The runs of thousands of
    /// frames show that rounding errors do not add up to a lost or extra step, and three frames of
    /// 0.01 give one step with 0.01 left over.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 6, 5)]
    [InlineData(1f / 60f, 600, 500)]
    [InlineData(1f / 60f, 6000, 5000)]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.02f, 5000, 5000)]
    [InlineData(0.05f, 2, 5)]
    [InlineData(0.01f, 3, 1)]
    [InlineData(1f / 30f, 3, 5)]
    public void Fixed_steps_keep_pace_with_game_time(float frameSeconds, int frames, int fixedSteps)
    {
        var (f, probe) = WithProbe(frameSeconds);

        f.Host.Step(frames);

        Assert.Equal(fixedSteps, f.World.Time.FixedStepCount);
        Assert.Equal(fixedSteps, probe.Fixed.Count);
    }

    [Fact]
    public void Sixty_frames_a_second_skip_the_fixed_step_once_in_six_frames()
    {
        var (f, _) = WithProbe(1f / 60f);
        var perFrame = new List<long>();

        for (int i = 0; i < 12; i++)
        {
            long before = f.World.Time.FixedStepCount;
            f.Host.Step();
            perFrame.Add(f.World.Time.FixedStepCount - before);
        }

        // One frame is about 0.0167 s, too short for a step. The second brings the total to 0.0333
        // and runs the first step; the sixth reaches 0.1 and the fifth step with nothing left, so
        // the seventh is short again.
        Assert.Equal([0L, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1], perFrame);
    }

    [Theory]
    [InlineData(5f, 0.1f, 0.1f, 5f)]
    [InlineData(0.05f, 0.1f, 0.05f, 0.05f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0.5f)]
    [InlineData(-1f, 0.1f, 0f, 0f)]
    [InlineData(float.NaN, 0.1f, 0f, 0f)]
    public void A_stalled_frame_is_clamped_to_the_longest_frame_and_real_time_still_counts_it_whole(
        float realSeconds, float maximum, float seen, float real)
    {
        var (f, _) = WithProbe(1f / 60f);
        f.World.Time.MaximumDeltaTime = maximum;

        f.Host.Step(realSeconds);

        Assert.Equal(seen, f.World.Time.FrameDeltaTime, 6);
        Assert.Equal(seen, f.World.Time.UnscaledDeltaTime, 6);
        Assert.Equal(seen, f.World.Time.FrameTime, 6);
        Assert.Equal(real, f.World.Time.UnscaledTime, 6);
        // For 0.25 s the quotient is 12.5 and for 0.05 s it is 2.5. MathF.Round takes halves to
        // the even number, 12 and 2, which matches the whole steps that fit.
        Assert.Equal((long)MathF.Round(seen / Clock.DefaultFixedDeltaTime), f.World.Time.FixedStepCount);
    }

    [Fact]
    public void Hooks_read_the_fixed_step_inside_fixed_hooks_and_the_frame_time_elsewhere()
    {
        var (f, probe) = WithProbe(0.05f);

        f.Host.Step(2);

        Assert.Equal(5, probe.Fixed.Count);
        Assert.All(probe.Fixed, s => Assert.Equal(Clock.DefaultFixedDeltaTime, s.DeltaTime));
        // The first frame runs the steps at 0.02 and 0.04, the second the other three. Each step
        // sees its own time, not the end of its frame.
        Assert.Equal([0.02, 0.04, 0.06, 0.08, 0.10], probe.Fixed.Select(s => Math.Round(s.Time, 5)));
        Assert.All(probe.Frames, s => Assert.Equal(0.05f, s.DeltaTime));
        Assert.Equal([0.05, 0.10], probe.Frames.Select(s => Math.Round(s.Time, 5)));
        Assert.False(f.World.Time.InFixedStep);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 0f)]
    public void The_time_scale_scales_game_time_and_not_real_time(float timeScale, float effective)
    {
        var (f, _) = WithProbe(0.02f);
        f.World.Time.TimeScale = timeScale;

        f.Host.Step(10);

        Assert.Equal(effective, f.World.Time.TimeScale);
        Assert.Equal(0.02f * effective, f.World.Time.FrameDeltaTime, 6);
        Assert.Equal(0.02f, f.World.Time.UnscaledDeltaTime, 6);
        Assert.Equal(0.2 * effective, f.World.Time.FrameTime, 5);
        Assert.Equal(0.2, f.World.Time.UnscaledTime, 5);
        // At scale 2, ten frames of 0.02 s give 0.4 s of game time and 20 steps; at 0.5 they give
        // 5. A negative scale is held at 0, so no step runs.
        Assert.Equal((long)Math.Round(10 * effective), f.World.Time.FixedStepCount);
    }

    [Fact]
    public void Stepping_seconds_covers_them_in_whole_frames()
    {
        var (f, _) = WithProbe(1f / 60f);

        f.Host.StepSeconds(1f);

        Assert.Equal(60, f.World.Time.FrameCount);
        Assert.Equal(50, f.World.Time.FixedStepCount);
    }
}
