using System.Diagnostics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Bench;

/// <summary>What the runner-stage benchmarks share: a headless game scene, and its running frames timed and weighed.</summary>
internal static class RunningStage
{
    // Sized up front: growing a list inside the measured span would count as the frame's allocation.
    private const int MaxFrames = 2000;

    /// <summary>A world with the game installed and its game scene loaded, headless.</summary>
    public static (World World, HeadlessHost Host) Boot()
    {
        var world = new World(new PlatformServices(), seed: 1);
        // The controllers' Instance reads the current world, and outside a step none is current.
        world.MakeCurrent();
        world.Scenes.PrepareInline = true;
        GameInstaller.Install(world);
        var host = new HeadlessHost(world);
        world.Scenes.LoadScene(SceneNames.GameScene);
        return (world, host);
    }

    /// <summary>
    /// Steps the running stage to its finish (or the frame cap), <paramref name="input"/> feeding each frame
    /// before it is timed, and prints frame time and allocation under the label made from the running frames' count.
    /// </summary>
    public static void Measure(HeadlessHost host, Player runner, Func<int, string> label, Action<int> input)
    {
        var times = new double[MaxFrames];
        int n = 0;
        long allocated = 0;
        int allocatingFrames = 0;
        for (int i = 0; runner.IsStart && i < MaxFrames; i++)
        {
            input(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[n++] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            allocatingFrames += bytes > 0 ? 1 : 0;
        }
        Array.Sort(times, 0, n);
        Console.WriteLine($"{label(n)}: mean {times.Take(n).Average():0.0} us, p50 {times[n / 2]:0.0} us, p99 {times[n * 99 / 100]:0.0} us; {allocatingFrames} frames allocated, {allocated / 1024.0:0.0} KiB in all");
    }
}
