/*
 * Covers the log with its memory sink on its own, then how a world reports hooks that throw. The
 * fixture's rethrow flag picks the path: off, the failure becomes one error line and the frame
 * carries on; on, the exception reaches the caller and nothing is logged. Failures are planted
 * through Recorder's Also callback, which runs after the hook has been recorded and counted.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class LogTests
{
    [Fact]
    public void A_memory_sink_keeps_lines_with_their_levels_until_cleared_or_removed()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        log.Info("loaded");
        log.Warning("slow frame");
        log.Error("save failed");
        log.Exception(new InvalidOperationException("boom"), "Shop");

        // Exception writes at error level too, hence two errors for the four calls.
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error], sink.Entries.Select(e => e.Level));
        Assert.True(sink.Contains(LogLevel.Warning, "slow frame"));
        Assert.False(sink.Contains(LogLevel.Error, "slow frame"));
        Assert.StartsWith("Shop: System.InvalidOperationException: boom", sink.Lines(LogLevel.Error).Last());
        Assert.Equal("warning slow frame", sink.Entries[1].ToString());

        // Clearing first means that an entry found at the end could only come from the line logged
        // after the sink was removed.
        sink.Clear();
        log.RemoveSink(sink);
        log.Info("unheard");
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Lines_written_from_many_threads_all_arrive()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++)
            {
                log.Info($"{t}:{i}");
            }
        });

        // Eight workers times 500 lines; an unguarded list could lose entries or throw here.
        Assert.Equal(4000, sink.Entries.Count);
    }

    public static TheoryData<string> FailingHooks => new() { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" };

    [Theory]
    [MemberData(nameof(FailingHooks))]
    public void A_failing_hook_is_logged_with_its_component_and_the_frame_goes_on(string hook)
    {
        var f = new EngineFixture(w =>
        {
            var failing = w.CreateObject("Dealer").AddComponent<Recorder>();
            failing.Also = (self, h) =>
            {
                // The count is already raised when this runs, so only the first call of the chosen
                // hook throws and a single error is expected.
                if (h == hook && self.Count(h) == 1)
                {
                    throw new InvalidOperationException("hook failed");
                }
            };
            w.CreateObject("Other").AddComponent<Recorder>();
        }, rethrow: false, frameSeconds: Clock.DefaultFixedDeltaTime);

        f.Host.Step(2);
        // Needed for the OnDisable and OnDestroy rows, whose hooks would otherwise not run at all.
        f.World.Destroy(f.World.Find("Dealer")!);
        f.Host.Step(2);

        var error = Assert.Single(f.Errors);
        Assert.StartsWith($"{hook} of Recorder on \"Dealer\" failed", error);
        Assert.Contains("hook failed", error);
        // Two frames before the destruction and two after it, with none lost to the failure next
        // door.
        Assert.Equal(4, f.Calls.Count(c => c == "Other:Update"));
        Assert.Equal(4, f.Calls.Count(c => c == "Other:LateUpdate"));
    }

    /// <summary>
    /// The rows are hooks that run inside a step. Awake and OnEnable would already throw from the
    /// fixture's constructor, so creation has its own test below.
    /// </summary>
    [Theory]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_failing_hook_fails_the_step_when_asked_to_rethrow(string hook)
    {
        var f = new EngineFixture(w =>
        {
            var failing = w.CreateObject("Dealer").AddComponent<Recorder>();
            failing.Also = (_, h) =>
            {
                if (h == hook)
                {
                    throw new InvalidOperationException("hook failed");
                }
            };
        }, rethrow: true, frameSeconds: Clock.DefaultFixedDeltaTime);

        var e = Assert.Throws<InvalidOperationException>(() => f.Host.Step());
        Assert.Equal("hook failed", e.Message);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_failing_creation_hook_fails_the_copy_when_asked_to_rethrow()
    {
        var f = new EngineFixture(rethrow: true);

        // Spawn runs the setup inside a batch, so Also is in place before Awake is called and the
        // exception comes out of Spawn itself.
        Assert.Throws<InvalidOperationException>(() => f.Spawn("Dealer", o => o.AddComponent<Recorder>().Also = (_, h) =>
        {
            if (h == "Awake")
            {
                throw new InvalidOperationException("hook failed");
            }
        }));
    }
}
