using System.Diagnostics;
using System.Numerics;
using CardRun.Desktop.Host;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Game.Core;
using CardRun.Game.Scenes;

namespace CardRun.Bench;

/// <summary>
/// The input path's own cost a frame: the click queue taking a click a frame, a runner stage steered by the
/// keys with the confirm key pressed every frame (on the track no main button shows, so each press looks for
/// one and finds none). Prints time and managed allocation.
/// </summary>
public static class InputPath
{
    public static void Run()
    {
        ClickQueue();
        KeyStage();
    }

    private static void ClickQueue()
    {
        var queue = new QueuedPointer();
        var sample = new PointerSample(new Vector2(100, 100), false, false, 0f, new Vector2(90, 160), new Vector2(540, 960), true);
        const int frames = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        int presses = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i % 2 == 0)
            {
                queue.Arrive(new PointerButtonEvent(PointerButton.Left, true, new Vector2(200, 300)), sample);
                queue.Arrive(new PointerButtonEvent(PointerButton.Left, false, new Vector2(200, 300)), sample);
            }
            presses += queue.Next(sample).LeftPressed ? 1 : 0;
        }
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"click queue ({frames} frames, a click every other frame, {presses} presses seen): {us:0.000} us a frame, {bytes} bytes allocated in all");
    }

    private static void KeyStage()
    {
        var (world, host) = RunningStage.Boot();
        host.Step(30);
        host.Controls.Submit();
        host.Step(30);
        var runner = GameManager.Instance!.player;

        RunningStage.Measure(host, runner, n => $"runner stage on the keys (map 0, {n} running frames, confirm pressed each)", i =>
        {
            // Left and right in turns of half a second, and the confirm key every frame.
            host.Controls.Steer(i / 30 % 2 == 0 ? 1f : -1f);
            host.Controls.Submit();
        });
        world.Shutdown();
    }
}
