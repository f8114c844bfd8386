using System.Diagnostics;
using CardRun.Desktop.Options;
using CardRun.Engine.Audio;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window's loop without a window: fixed 1/60 s frames as fast as the machine allows, scenes
/// prepared on the spot so a run of N frames always plays out the same way. No Raylib call is made.
/// </summary>
public static class HeadlessRunner
{
    public static int Run(World world, DesktopOptions options, FrameStats? stats = null)
    {
        world.Scenes.PrepareInline = true;
        var host = new HeadlessHost(world);
        world.Scenes.LoadFirstScene();
        var sounds = new List<SoundRequest>();
        long frameStart = Stopwatch.GetTimestamp();
        for (int frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            long workStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // Nobody listens, but unplayed requests must not pile up.
            world.Audio.Drain(sounds);
            sounds.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (stats is not null)
            {
                long now = Stopwatch.GetTimestamp();
                stats.MarkFirstFrame();
                stats.Add(Stopwatch.GetElapsedTime(workStart, now).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, allocated);
                frameStart = now;
            }
        }
        return 0;
    }
}
