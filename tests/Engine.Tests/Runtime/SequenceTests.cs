/*
 * Checks when coroutines resume, how they stop and what they log, by stepping a headless host
 * frame by frame. Most tests get a world and one behaviour from WithRunner, start an iterator on
 * it, step, and then assert on what the iterator counted or listed. StartCoroutine runs a routine
 * to its first wait at once, so a tick counter stands at one before any step. WithRunner leaves
 * the world in frame 1, so the next step is frame 2.
 */
using System.Collections;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class SequenceTests
{
    private const float OneFixedStep = Clock.DefaultFixedDeltaTime;

    /// <summary>A behaviour with no hooks of its own, for tests that start sequences on it.</summary>
    private sealed class Runner : Behaviour;

    /// <summary>
    /// Steps the new world once, so that callers start their sequences between frames 1 and 2. The
    /// setup callback has filled in the runner by then.
    /// </summary>
    private static (EngineFixture Fixture, Runner Runner) WithRunner(float frameSeconds = HeadlessHost.DefaultFrameSeconds)
    {
        Runner runner = null!;
        var f = new EngineFixture(w => runner = w.CreateObject("Runner").AddComponent<Runner>(), frameSeconds: frameSeconds);
        f.Host.Step();
        return (f, runner);
    }

    // Every wait is yielded from the first frame's Update of "Host"; frames are 0.02 s, one fixed step each.
    private static readonly Dictionary<string, Func<Recorder, object>> Waits = new()
    {
        ["end of frame"] = _ => WaitForEndOfFrame.Instance,
        ["next frame"] = _ => null!,
        ["fixed step"] = _ => WaitForFixedUpdate.Instance,
        ["0.05 s game time"] = _ => new WaitForSeconds(0.05f),
        ["0.05 s real time"] = _ => new WaitForSecondsRealtime(0.05f),
        ["until the third frame"] = host => new WaitUntil(() => host.World.Time.FrameCount >= 3),
        ["nested routine of two frames"] = _ => Frames(2),
        ["sequence of two frames"] = host => host.StartCoroutine(Frames(2)),
    };

    /// <summary>
    /// A frame after the first, with the sequence resuming between Update and LateUpdate.
    /// Host:Start is missing because it belongs to frame 1.
    /// </summary>
    private static readonly string[] AfterUpdate =
        ["Host:FixedUpdate", "World:FixedStepped", "Host:Update", "Seq:Resumed", "Host:LateUpdate", "World:Drawing"];

    /// <summary>
    /// Each row gives a key of Waits, the frame it must resume in and that frame's calls in order.
    /// The 0.05 s waits begin in frame 1, have 0.04 s behind them in frame 3 and 0.06 s in frame 4,
    /// so they end in frame 4. A routine or sequence of two frames ends in frame 3, and the outer
    /// one goes on in that same frame.
    /// </summary>
    public static TheoryData<string, int, string[]> ResumePoints => new()
    {
        { "end of frame", 1, ["Host:Start", "Host:FixedUpdate", "World:FixedStepped", "Host:Update", "Host:LateUpdate", "World:Drawing", "Seq:Resumed"] },
        { "next frame", 2, AfterUpdate },
        { "fixed step", 2, ["Host:FixedUpdate", "Seq:Resumed", "World:FixedStepped", "Host:Update", "Host:LateUpdate", "World:Drawing"] },
        { "0.05 s game time", 4, AfterUpdate },
        { "0.05 s real time", 4, AfterUpdate },
        { "until the third frame", 3, AfterUpdate },
        { "nested routine of two frames", 3, AfterUpdate },
        { "sequence of two frames", 3, AfterUpdate },
    };

    [Theory]
    [MemberData(nameof(ResumePoints))]
    public void A_wait_resumes_at_its_point_of_the_frame(string wait, int resumeFrame, string[] callsOfThatFrame)
    {
        var f = new EngineFixture(w =>
        {
            var host = w.CreateObject("Host").AddComponent<Recorder>();
            host.Also = (self, hook) =>
            {
                if (hook == "Update" && self.World.Time.FrameCount == 1)
                {
                    // The wait is built here so that it can't begin counting before this Update.
                    // The call list comes from the world because f can't be read inside its own
                    // initializer.
                    self.StartCoroutine(WaitThenMark(Waits[wait](self), EngineFixture.CallsOf(self.World)));
                }
            };
        }, frameSeconds: OneFixedStep);
        f.World.Drawing += () => f.Calls.Add("World:Drawing");
        f.World.FixedStepped += _ => f.Calls.Add("World:FixedStepped");

        f.Calls.Clear();
        for (int frame = 1; frame <= 6; frame++)
        {
            // The list holds one frame's calls at a time, and the first frame with the mark must
            // be the expected one, so resuming early fails just as resuming late does.
            f.Host.Step();
            if (f.Calls.Contains("Seq:Resumed"))
            {
                Assert.Equal(resumeFrame, frame);
                Assert.Equal(callsOfThatFrame, f.Calls);
                return;
            }
            f.Calls.Clear();
        }
        Assert.Fail($"\"{wait}\" never resumed.");
    }

    private static IEnumerator WaitThenMark(object wait, List<string> calls)
    {
        yield return wait;
        calls.Add("Seq:Resumed");
    }

    /// <summary>
    /// Ends on the resume numbered count: Frames(2) begun in frame 1 yields in frames 1 and 2 and
    /// ends in frame 3. Frames(0) ends without yielding.
    /// </summary>
    private static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    /// <summary>
    /// The rows lie on both sides of half a second. At scale 0.5, stepping 0.9 s gives 0.45 s of
    /// game time and 1.1 s gives 0.55 s; at scale 2, 0.3 s gives 0.6 s. At scale 0 only the
    /// real-time wait can end.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0.6f, true)]
    [InlineData(0f, false, 3f, false)]
    [InlineData(0.5f, false, 0.9f, false)]
    [InlineData(0.5f, false, 1.1f, true)]
    [InlineData(0.5f, true, 0.6f, true)]
    [InlineData(1f, false, 0.4f, false)]
    [InlineData(1f, false, 0.6f, true)]
    [InlineData(2f, false, 0.3f, true)]
    public void Half_second_waits_follow_the_time_scale_only_in_game_time(float timeScale, bool realTime, float stepped, bool done)
    {
        var (f, runner) = WithRunner();
        f.World.Time.TimeScale = timeScale;

        var wait = realTime ? (object)new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        var sequence = runner.StartCoroutine(WaitThenMark(wait, f.Calls));
        f.Host.StepSeconds(stepped);

        Assert.Equal(done, sequence.IsDone);
        Assert.Equal(done, f.Calls.Contains("Seq:Resumed"));
    }

    /// <summary>
    /// The frame count is the wait divided by 0.2 s, rounded up: 1.5 s makes 7.5 frames and so ends
    /// on the 8th.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 8)]
    [InlineData(2f, 10)]
    [InlineData(3f, 15)]
    [InlineData(5f, 25)]
    public void At_five_frames_a_second_a_real_time_wait_ends_on_the_first_frame_past_its_seconds(float seconds, int frames)
    {
        // Each 0.2 s frame is clamped to 0.1 s of game time; real time must not be.
        var (f, runner) = WithRunner();
        f.Host.FrameSeconds = 0.2f;
        var sequence = runner.StartCoroutine(WaitThenMark(new WaitForSecondsRealtime(seconds), f.Calls));

        f.Host.Step(frames - 1);
        Assert.False(sequence.IsDone, "the wait ended early");
        f.Host.Step();

        Assert.True(sequence.IsDone, $"the wait of {seconds} s had not ended after {frames * 0.2f:0.0} s of real time");
        Assert.InRange(f.World.Time.UnscaledTime, seconds, seconds + 0.2);
        // The clamp halves the speed of game time here, to about 0.8 s after the eight frames of
        // the 1.5 s case, so the wait can't have ended by that clock.
        Assert.True(f.World.Time.FrameTime < seconds, "game time ran as fast as real time");
    }

    /// <summary>
    /// Two seconds at scale 0 add nothing to the wait, but must not lose it either. The limit of 20
    /// frames turns an endless wait into a failure.
    /// </summary>
    [Fact]
    public void A_game_time_wait_frozen_by_a_zero_time_scale_goes_on_when_time_runs_again()
    {
        var (f, runner) = WithRunner();
        f.World.Time.TimeScale = 0f;
        var sequence = runner.StartCoroutine(WaitThenMark(new WaitForSeconds(0.25f), f.Calls));

        f.Host.StepSeconds(2f);
        Assert.False(sequence.IsDone);

        f.World.Time.TimeScale = 1f;
        Assert.True(f.Host.StepUntil(() => sequence.IsDone, maxFrames: 20));
    }

    [Fact]
    public void Starting_runs_up_to_the_first_wait_at_once()
    {
        var (_, runner) = WithRunner();
        var steps = new List<string>();

        IEnumerator Routine()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }

        var sequence = runner.StartCoroutine(Routine());

        Assert.Equal(["first"], steps);
        Assert.False(sequence.IsDone);
    }

    /// <summary>
    /// Nothing is stepped after the start, so the zero running count shows that a finished routine
    /// isn't kept until the next frame.
    /// </summary>
    [Fact]
    public void A_routine_without_waits_finishes_inside_the_start_call()
    {
        var (f, runner) = WithRunner();

        IEnumerator Routine()
        {
            f.Calls.Add("ran");
            yield break;
        }

        var sequence = runner.StartCoroutine(Routine());

        Assert.True(sequence.IsDone);
        Assert.Equal(["ran"], f.Calls);
        Assert.Equal(0, f.World.Sequences.RunningCount);
    }

    /// <summary>
    /// Inner is started from within Outer's own run, before Outer has reached its first yield.
    /// Inner yields in frames 1 and 2 and ends in frame 3, and Outer must go on in frame 3 too, not
    /// one frame later.
    /// </summary>
    [Fact]
    public void A_sequence_that_starts_another_and_waits_for_it_resumes_after_it()
    {
        var (f, runner) = WithRunner();
        var steps = new List<string>();

        IEnumerator Inner()
        {
            steps.Add($"inner starts {f.World.Time.FrameCount}");
            yield return null;
            yield return null;
            steps.Add($"inner ends {f.World.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            steps.Add($"outer starts {f.World.Time.FrameCount}");
            var inner = runner.StartCoroutine(Inner());
            steps.Add($"outer waits {f.World.Time.FrameCount}");
            yield return inner;
            steps.Add($"outer ends {f.World.Time.FrameCount}");
        }

        runner.StartCoroutine(Outer());
        f.Host.Step(4);

        Assert.Equal(["outer starts 1", "inner starts 1", "outer waits 1", "inner ends 3", "outer ends 3"], steps);
    }

    /// <summary>
    /// The waiter starts first, so the sequence it waits for comes after it in starting order.
    /// Frames(3) is on its last yield after two steps and ends in the third. The fourth step leaves
    /// room for the waiter to notice the end one frame later.
    /// </summary>
    [Fact]
    public void A_sequence_waiting_for_one_that_runs_later_in_the_frame_resumes_only_after_it_ends()
    {
        var (f, runner) = WithRunner();
        Sequence? slow = null;
        var waiter = runner.StartCoroutine(WaitFor(() => slow!));
        slow = runner.StartCoroutine(Frames(3));

        f.Host.Step(2);
        Assert.False(waiter.IsDone);

        f.Host.Step(2);
        Assert.True(slow.IsDone);
        Assert.True(waiter.IsDone);
    }

    /// <summary>
    /// The first yield puts off the call to other by a frame. The caller assigns that sequence only
    /// after starting this one, so an immediate call would give null.
    /// </summary>
    private static IEnumerator WaitFor(Func<Sequence> other)
    {
        yield return null;
        yield return other();
    }

    /// <summary>
    /// Frames(0) is done when its start call returns, and waiting for it must not cost a frame, so
    /// nothing is stepped here.
    /// </summary>
    [Fact]
    public void Waiting_for_a_finished_sequence_goes_straight_on()
    {
        var (f, runner) = WithRunner();
        var done = runner.StartCoroutine(Frames(0));
        var sequence = runner.StartCoroutine(WaitThenMark(done, f.Calls));

        Assert.True(sequence.IsDone);
    }

    /// <summary>
    /// Tick never ends by itself, so IsDone can only come from the stop. Showing the object again
    /// checks that the stop is final, not a pause.
    /// </summary>
    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void A_sequence_stops_with_its_host_and_does_not_resume(string how)
    {
        var (f, runner) = WithRunner();
        int ticks = 0;

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var sequence = runner.StartCoroutine(Tick());
        f.Host.Step(2);
        if (how == "hide")
        {
            runner.GameObject.SetActive(false);
        }
        else
        {
            f.World.Destroy(runner.GameObject);
        }
        f.Host.Step();
        // Read one frame after the stop, so that a stop taking effect during that frame is
        // accepted; no tick may follow.
        int stoppedAt = ticks;
        if (how == "hide")
        {
            runner.GameObject.SetActive(true);
        }
        f.Host.Step(3);

        Assert.True(sequence.IsDone);
        Assert.Equal(stoppedAt, ticks);
        Assert.Equal(0, f.World.Sequences.RunningCount);
    }

    /// <summary>
    /// The assert comes straight after SetActive, so hiding the parent has to reach the child's
    /// sequence within that call.
    /// </summary>
    [Fact]
    public void A_sequence_on_a_child_stops_when_the_parent_is_hidden()
    {
        Runner child = null!;
        GameObject parent = null!;
        var f = new EngineFixture(w =>
        {
            parent = w.CreateObject("Parent");
            child = parent.CreateChild("Child").AddComponent<Runner>();
        });
        f.Host.Step();

        var sequence = child.StartCoroutine(Frames(10));
        parent.SetActive(false);

        Assert.True(sequence.IsDone);
    }

    /// <summary>
    /// The caller still gets a sequence back, already done, so it can read IsDone as usual. The
    /// warning must name the object.
    /// </summary>
    [Fact]
    public void Starting_on_a_hidden_object_warns_and_runs_nothing()
    {
        var (f, runner) = WithRunner();
        runner.GameObject.SetActive(false);
        bool ran = false;

        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        var sequence = runner.StartCoroutine(Routine());

        Assert.True(sequence.IsDone);
        Assert.False(ran);
        Assert.Contains(f.Log.Lines(LogLevel.Warning), l => l.Contains("\"Runner\""));
    }

    /// <summary>
    /// Each case ends the sequence while its own routine is executing. The routine runs on to its
    /// next yield, which must cause neither an error nor another resume.
    /// </summary>
    [Theory]
    [InlineData("hides its object")]
    [InlineData("stops itself")]
    [InlineData("stops every sequence of its host")]
    public void A_sequence_that_ends_itself_and_then_yields_leaves_the_frame_running(string how)
    {
        var (f, runner) = WithRunner();
        Sequence? self = null;
        int after = 0;

        IEnumerator Routine()
        {
            // Lets StartCoroutine return first, since self is null until its result has been
            // assigned.
            yield return null;
            switch (how)
            {
                case "hides its object": runner.GameObject.SetActive(false); break;
                case "stops itself": runner.StopCoroutine(self); break;
                default: runner.StopAllCoroutines(); break;
            }
            yield return null;
            after++;
        }

        self = runner.StartCoroutine(Routine());
        f.Host.Step(3);

        Assert.True(self.IsDone);
        Assert.Equal(0, after);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Failing throws in the first step, yet Ticking must miss no frame: one tick at the start and
    /// one in each of three steps make 4.
    /// </summary>
    [Fact]
    public void An_exception_in_a_sequence_is_logged_and_stops_only_that_sequence()
    {
        var (f, runner) = WithRunner();
        int ticks = 0;

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("card deck empty");
        }

        IEnumerator Ticking()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var failing = runner.StartCoroutine(Failing());
        var ticking = runner.StartCoroutine(Ticking());
        f.Host.Step(3);

        Assert.True(failing.IsDone);
        Assert.False(ticking.IsDone);
        Assert.Equal(4, ticks);
        var error = Assert.Single(f.Errors);
        Assert.Contains("\"Runner\"", error);
        Assert.Contains("card deck empty", error);
    }

    /// <summary>
    /// Inner is yielded, not started, so it runs as part of Outer's sequence. Its exception ends
    /// that sequence and gives one log entry, not one for each level.
    /// </summary>
    [Fact]
    public void An_exception_inside_a_nested_routine_stops_the_outer_sequence_too()
    {
        var (f, runner) = WithRunner();
        bool outerWentOn = false;

        IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("nested failure");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            outerWentOn = true;
        }

        var sequence = runner.StartCoroutine(Outer());
        f.Host.Step(3);

        Assert.True(sequence.IsDone);
        Assert.False(outerWentOn);
        Assert.Contains("nested failure", Assert.Single(f.Errors));
    }

    /// <summary>
    /// The exception comes from the condition, not from the routine. A condition tried again after
    /// failing would add a second entry.
    /// </summary>
    [Fact]
    public void A_failing_wait_condition_is_logged_and_stops_its_sequence()
    {
        var (f, runner) = WithRunner();
        var sequence = runner.StartCoroutine(WaitThenMark(new WaitUntil(() => throw new InvalidOperationException("bad condition")), f.Calls));

        f.Host.Step(2);

        Assert.True(sequence.IsDone);
        Assert.DoesNotContain("Seq:Resumed", f.Calls);
        Assert.Contains("bad condition", Assert.Single(f.Errors));
    }

    /// <summary>
    /// The start itself may be refused, giving 0 ticks, or run to the first yield, giving 1.
    /// Neither a later resume nor an entry in the running count is allowed once the component is
    /// gone.
    /// </summary>
    [Theory]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_sequence_started_by_a_closing_hook_does_not_outlive_its_component(string hook)
    {
        int ticks = 0;

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var f = new EngineFixture(w =>
        {
            var r = w.CreateObject("Doomed").AddComponent<Recorder>();
            r.Also = (self, h) =>
            {
                if (h == hook)
                {
                    self.StartCoroutine(Tick());
                }
            };
        });
        f.Host.Step();

        f.World.Destroy(f.World.Find("Doomed")!);
        f.Host.Step(3);

        Assert.Equal(0, f.World.Sequences.RunningCount);
        Assert.True(ticks <= 1);
    }

    /// <summary>
    /// Seven ways to stop, each with and without a nested routine, make 14 cases.
    /// </summary>
    public static TheoryData<string, bool> Stops()
    {
        var data = new TheoryData<string, bool>();
        foreach (var how in new[] { "hide", "destroy", "stop it", "stop every sequence of the host", "shut the world down",
            "hide from inside", "stop itself from inside" })
        {
            data.Add(how, false);
            data.Add(how, true);
        }
        return data;
    }

    /// <summary>
    /// An iterator left at a yield runs its finally blocks only when it is disposed, so a stop has
    /// to dispose the inner routine and then the outer. The steps after the stop would expose a
    /// second cleanup.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_sequence_runs_its_finally_blocks_once_innermost_first(string how, bool nested)
    {
        var (f, runner) = WithRunner();
        var cleanup = new List<string>();
        bool fromInside = how.EndsWith("from inside", StringComparison.Ordinal);
        bool stopNow = false;
        Sequence? self = null;

        void Stop()
        {
            switch (how)
            {
                case "hide" or "hide from inside": runner.GameObject.SetActive(false); break;
                case "destroy": f.World.Destroy(runner.GameObject); break;
                case "stop it" or "stop itself from inside": runner.StopCoroutine(self); break;
                case "stop every sequence of the host": runner.StopAllCoroutines(); break;
                default: f.World.Shutdown(); break;
            }
        }

        // With an inner routine this level stays at its first yield, because the inner one never
        // ends by itself. A stop from inside then comes from the inner level.
        IEnumerator Holding(string name, IEnumerator? inner)
        {
            try
            {
                if (inner is not null)
                {
                    yield return inner;
                }
                while (true)
                {
                    if (stopNow)
                    {
                        // Stops the sequence while this iterator is still executing. Its finally
                        // can't run until control leaves at the yield below, so the cleanup has to
                        // wait for that.
                        Stop();
                    }
                    yield return null;
                }
            }
            finally
            {
                cleanup.Add(name);
            }
        }

        self = runner.StartCoroutine(Holding("outer", nested ? Holding("inner", null) : null));
        f.Host.Step(2);
        Assert.Empty(cleanup);

        if (fromInside)
        {
            stopNow = true;
        }
        else
        {
            Stop();
        }
        f.Host.Step(3);

        Assert.True(self.IsDone);
        Assert.Equal(nested ? ["inner", "outer"] : ["outer"], cleanup);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The exception surfaces in the code that drives the iterators, not in Outer, which stays at
    /// its yield. Its finally therefore depends on Outer being disposed after the failure.
    /// </summary>
    [Fact]
    public void An_exception_inside_a_nested_routine_still_runs_the_outer_routines_finally()
    {
        var (f, runner) = WithRunner();
        bool outerCleaned = false;

        IEnumerator Inner()
        {
            yield return null;
            throw new InvalidOperationException("nested failure");
        }

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                outerCleaned = true;
            }
        }

        runner.StartCoroutine(Outer());
        f.Host.Step(2);

        Assert.True(outerCleaned);
        Assert.Contains("nested failure", Assert.Single(f.Errors));
    }

    /// <summary>
    /// Hiding runs the finally, which starts a sequence on another host while the stop is still
    /// under way. The new one must survive: one tick at its start and one in each of two steps make
    /// 3.
    /// </summary>
    [Fact]
    public void A_finally_that_starts_a_sequence_while_its_host_is_hidden_leaves_the_new_one_running()
    {
        Runner hidden = null!, other = null!;
        var f = new EngineFixture(w =>
        {
            hidden = w.CreateObject("Hidden").AddComponent<Runner>();
            other = w.CreateObject("Other").AddComponent<Runner>();
        });
        f.Host.Step();
        int ticks = 0;

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        IEnumerator HandsOver()
        {
            try
            {
                yield return Frames(100);
            }
            finally
            {
                other.StartCoroutine(Tick());
            }
        }

        hidden.StartCoroutine(HandsOver());
        hidden.GameObject.SetActive(false);
        f.Host.Step(2);

        Assert.Equal(3, ticks);
        Assert.Equal(1, f.World.Sequences.RunningCount);
        Assert.Empty(f.Errors);
    }

    private static IEnumerator YieldingANumber(Action tick)
    {
        while (true)
        {
            tick();
            yield return 42;
        }
    }

    /// <summary>
    /// The second column is the routine that was started, whose name the sequence keeps. The third
    /// names the routine that made the yield when it is a nested one.
    /// </summary>
    public static TheoryData<string, string, string> UnknownYields => new()
    {
        { "local function", "\"Blinking\"", "" },
        { "iterator method", "\"YieldingANumber\"", "" },
        { "nested routine", "\"Wrapping\"", "(in \"YieldingANumber\")" },
    };

    /// <summary>
    /// The value 42 is no wait the engine knows, and it passes for a wait of one frame: a tick at
    /// the start and one in each of three steps make 4. Those four yields give a single log entry,
    /// which must also name the host object and the value's type.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnknownYields))]
    public void An_unknown_yield_is_logged_once_with_the_sequences_name_and_goes_on_next_frame(string kind, string name, string inner)
    {
        var (f, runner) = WithRunner();
        int ticks = 0;

        IEnumerator Blinking()
        {
            while (true)
            {
                ticks++;
                yield return 42;
            }
        }

        IEnumerator Wrapping()
        {
            yield return YieldingANumber(() => ticks++);
        }

        var sequence = runner.StartCoroutine(kind switch
        {
            "local function" => Blinking(),
            "iterator method" => YieldingANumber(() => ticks++),
            _ => Wrapping(),
        });
        f.Host.Step(3);

        Assert.False(sequence.IsDone);
        Assert.Equal(4, ticks);
        var error = Assert.Single(f.Errors);
        Assert.Contains($"Sequence {name}", error);
        Assert.Contains(inner, error);
        Assert.Contains("\"Runner\"", error);
        Assert.Contains("Int32", error);
    }
}
