using System.Diagnostics;
using CardRun.Desktop.Storage;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Bench;

/// <summary>Prints the game's performance figures. Asserts nothing: the numbers are for people to read.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Card Run benchmarks");
        if (args is ["headless", "types"])
        {
            // What the settled frames allocate, by type (sampled by the runtime, the bot's included).
            HeadlessFigures.Run(allocationTypes: true);
            return 0;
        }
        if (args is ["headless", var count] && int.TryParse(count, out var frames))
        {
            HeadlessFigures.Run(frames);
            return 0;
        }
        if (args is ["headless"])
        {
            // Only the headless play figures: what the saves, allocation and bot work is measured by.
            HeadlessFigures.Run();
            return 0;
        }
        HeadlessFigures.Run();
        HeadlessFrame();
        RunnerStage();
        InputPath.Run();
        SqliteSave();
        ReachabilityPoll();
        ColdStart.Run();
        return 0;
    }

    /// <summary>
    /// One look at the network interfaces, as the reachability poll makes every two seconds on its timer
    /// thread: what it would cost the frame if it ran on the main thread.
    /// </summary>
    private static void ReachabilityPoll()
    {
        using var reachability = new CardRun.Desktop.Services.PolledReachability(false, _ => { });
        const int polls = 200;
        var times = new double[polls];
        for (int i = 0; i < polls; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            reachability.Poll();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"reachability poll ({polls} polls, answer {reachability.Polled}): mean {times.Average():0} us, p50 {times[polls / 2]:0} us, p99 {times[polls * 99 / 100]:0} us");
    }

    /// <summary>One steady-state headless frame of the game scene: time and managed allocation.</summary>
    private static void HeadlessFrame()
    {
        var (world, host) = RunningStage.Boot();
        host.Step(120);

        const int frames = 5000;
        var times = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        Console.WriteLine($"headless frame (game scene, {frames} frames): mean {times.Average():0.0} us, p50 {times[frames / 2]:0.0} us, p99 {times[frames * 99 / 100]:0.0} us, {allocated / (double)frames:0.0} bytes allocated per frame");
        world.Shutdown();
    }

    /// <summary>
    /// A whole runner stage on map 0, headless, from the start to the finish: frame time while running,
    /// and how many frames allocate (pickups start their effect sequences; running itself should not).
    /// </summary>
    private static void RunnerStage()
    {
        var (world, host) = RunningStage.Boot();
        host.Step(30);
        var runner = GameManager.Instance!.player;
        runner.StartTouch();
        host.Step(30);

        // A finger sweeping from side to side, so the runner meets gates, gems and traps on both sides.
        var finger = new System.Numerics.Vector2(270, 200);
        host.TouchDown(finger);
        RunningStage.Measure(host, runner, n => $"runner stage (map 0, {n} running frames)", i =>
        {
            finger.X += MathF.Sin(i * 0.05f) * 12f;
            host.TouchMove(finger);
        });
        world.Shutdown();
    }

    /// <summary>Saving the girls' records (20 entries) to the SQLite store, each save its own durable transaction.</summary>
    private static void SqliteSave()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cardrun-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var store = SqliteSaveStore.Open(Path.Combine(dir, "bench.db"), SaveKeys.Schema, Console.Error.WriteLine);
            var cards = Enumerable.Range(0, 20).Select(i => new CardDB
            {
                currentCardLevel = i % 3,
                currentCardPower = [1 + i % 5, 3 + i % 4, 5 + i % 3, 9],
                currentCardAmount = [i, i / 2, i / 3, i / 4],
            }).ToList();
            for (int i = 0; i < 50; i++)
            {
                store.Save(SaveKeys.CardDB, cards);
            }

            const int saves = 2000;
            var times = new double[saves];
            long allocated = 0;
            for (int i = 0; i < saves; i++)
            {
                cards[i % 20].currentCardAmount[0]++;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                store.Save(SaveKeys.CardDB, cards);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(times);
            Console.WriteLine($"sqlite save of 20 CardDB ({saves} saves): p50 {times[saves / 2]:0} us, p99 {times[saves * 99 / 100]:0} us, max {times[^1]:0} us, {allocated / saves} bytes allocated per save");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
