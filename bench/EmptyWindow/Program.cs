using System.Diagnostics;
using CardRun.Desktop.Host;
using Raylib_cs;

namespace CardRun.Bench.EmptyWindow;

/// <summary>
/// An empty Raylib-cs window the size of the game's, 4x multisampled, that clears and draws one line of
/// text at 60 frames a second, timed the way the game's window times itself: what the game costs beyond it.
/// Usage: EmptyWindow FRAMES
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1800;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Empty window");
        Raylib.SetTargetFPS(60);
        var stats = new FrameStats();
        long frameStart = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            long workStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(14, 15, 24, 255));
            Raylib.DrawText("Empty window", 20, 20, 20, Color.White);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            double workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            stats.MarkFirstFrame();
            stats.Add(workMs, Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, allocated);
            frameStart = now;
        }
        Console.Out.Write(stats.Report("empty window"));
        Raylib.CloseWindow();
        return 0;
    }
}
