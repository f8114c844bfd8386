using System.Diagnostics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Options;
using CardRun.Desktop.Services;
using CardRun.Engine.Audio;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window's loop without a window: fixed 1/60 s frames of the <see cref="FrameSequencer"/> as fast as
/// the machine allows, scenes prepared on the spot, the outside services' delays counted in frames, so a
/// run of N frames always plays out the same way. No Raylib call is made. A full-screen ad plays out its
/// countdown and closes itself, since nobody is there to close it.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="adClock">The ad network's clock, advanced by each frame's time.</param>
    /// <param name="ads">What the ad network shows; it must close its ads itself.</param>
    /// <param name="serviceClock">The device services' clock, advanced by each frame's time.</param>
    public static int Run(World world, DesktopOptions options, FrameStats? stats = null,
        SteppedAdClock? adClock = null, AdPresenter? ads = null, DialogPresenter? dialogs = null, IPlayDriver? driver = null,
        SteppedServiceClock? serviceClock = null)
    {
        world.Scenes.PrepareInline = true;
        var sequencer = new FrameSequencer(world, new TouchTracker(), ads ?? new AdPresenter(closesItself: true), dialogs,
            adClock, serviceClock, driver);
        world.Scenes.LoadFirstScene();
        var sounds = new List<SoundRequest>();
        long frameStart = Stopwatch.GetTimestamp();
        for (int frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            if (TerminationSignal.Requested)
            {
                return TerminationSignal.ExitCode;
            }
            long workStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var area = FrameSequencer.ScreenArea(world);
            if (sequencer.Step(area, HeadlessHost.DefaultFrameSeconds, frame) == FrameOutcome.Quit)
            {
                // Quit to desktop: the run ends as at its last frame.
                return 0;
            }
            // Nobody listens, but unplayed requests must not pile up.
            world.Audio.Drain(sounds);
            sounds.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (sequencer.AfterFrame(area, frame, Stopwatch.GetElapsedTime(workStart).TotalMilliseconds))
            {
                return 1;
            }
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
