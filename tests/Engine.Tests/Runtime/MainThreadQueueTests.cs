/*
 * Tests the queue that carries work from other threads to the thread stepping the world. Actions
 * go in through Enqueue at any time and run when the host steps, in the order they were queued and
 * ahead of the frame's Start hooks.
 */
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_queued_from_another_thread_run_in_order_on_the_next_frame_on_the_stepping_thread()
    {
        var f = new EngineFixture();
        var ran = new List<(int Value, int Thread)>();
        int mainThread = Environment.CurrentManagedThreadId;

        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Each action needs its own copy; capturing the loop variable would make them
                // share one value.
                int value = i;
                f.World.MainThread.Enqueue(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        worker.Start();
        // Waiting for the worker means all 100 actions are queued before the checks, and the time
        // limit keeps a stuck worker from hanging the run.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the worker never finished queueing");

        Assert.Empty(ran);
        Assert.Equal(100, f.World.MainThread.PendingCount);
        f.Host.Step();

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        Assert.Equal(0, f.World.MainThread.PendingCount);
    }

    [Fact]
    public void Queued_actions_run_before_the_first_start_hooks_of_the_frame()
    {
        var f = new EngineFixture(w => w.CreateObject("A").AddComponent<Recorder>());
        f.World.MainThread.Enqueue(() => f.Calls.Add("Queue:Action"));

        f.Host.Step();

        Assert.Equal(["A:Awake", "A:OnEnable", "Queue:Action", "A:Start"], f.Calls.Take(4));
    }

    [Fact]
    public void An_action_queued_by_a_queued_action_waits_for_the_following_frame()
    {
        var f = new EngineFixture();
        var ran = new List<string>();
        f.World.MainThread.Enqueue(() =>
        {
            ran.Add($"outer {f.World.Time.FrameCount}");
            f.World.MainThread.Enqueue(() => ran.Add($"inner {f.World.Time.FrameCount}"));
        });

        f.Host.Step(3);

        // The frame number is already 1 when the first step runs the queue. The inner action waits
        // for frame 2, and the third step shows that neither runs again.
        Assert.Equal(["outer 1", "inner 2"], ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        // Rethrowing is on by default in the fixture, yet the step does not throw: that setting
        // covers hooks, while a failing queued action is logged either way.
        var f = new EngineFixture();
        var ran = new List<int>();
        f.World.MainThread.Enqueue(() => ran.Add(1));
        f.World.MainThread.Enqueue(() => throw new InvalidOperationException("purchase callback broke"));
        f.World.MainThread.Enqueue(() => ran.Add(3));

        f.Host.Step();

        Assert.Equal([1, 3], ran);
        Assert.Contains("purchase callback broke", Assert.Single(f.Errors));
        Assert.Throws<ArgumentNullException>(() => f.World.MainThread.Enqueue(null!));
    }
}
