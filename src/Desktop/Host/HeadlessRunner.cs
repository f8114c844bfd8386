using System.Diagnostics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Options;
using CardRun.Desktop.Services;
using CardRun.Engine.Audio;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window's loop without a window: fixed 1/60 s frames as fast as the machine allows, scenes
/// prepared on the spot so a run of N frames always plays out the same way. No Raylib call is made.
/// The ad network's time moves with the frames; a full-screen ad pauses the world, plays out its
/// countdown and closes itself, since nobody is there to close it.
/// </summary>
public static class HeadlessRunner
{
    /// <param name="adClock">The ad network's clock, advanced by each frame's time.</param>
    /// <param name="ads">What the ad network shows; it must close its ads itself.</param>
    public static int Run(World world, DesktopOptions options, FrameStats? stats = null,
        SteppedAdClock? adClock = null, AdPresenter? ads = null, DialogPresenter? dialogs = null, IPlayDriver? driver = null)
    {
        world.Scenes.PrepareInline = true;
        var host = new HeadlessHost(world);
        var pause = new AppPauseGate(world);
        var player = driver is null ? null : new DrivenInput(driver, host, ads ?? new AdPresenter(closesItself: true), dialogs);
        world.Scenes.LoadFirstScene();
        var sounds = new List<SoundRequest>();
        long frameStart = Stopwatch.GetTimestamp();
        for (int frame = 0; options.Frames is not { } limit || frame < limit; frame++)
        {
            long workStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            bool away = player?.Gather(frame) ?? false;
            StepFrame(host, pause, adClock, ads, dialogs, away);
            // Nobody listens, but unplayed requests must not pile up.
            world.Audio.Drain(sounds);
            sounds.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (player is not null && player.AfterFrame(frame, Stopwatch.GetElapsedTime(workStart).TotalMilliseconds))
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

    /// <summary>
    /// One frame: ad answers that fell due, then either the shown ad's countdown (the world paused) or
    /// a world step. An ad shown during a step pauses the world from the next frame, and the world
    /// resumes the frame after the ad has closed, so its closed event always comes first. A service
    /// dialog that pauses the app (the consent form) holds the world the same way until it answers itself.
    /// </summary>
    /// <param name="away">The player has put the app in the background this frame.</param>
    public static void StepFrame(HeadlessHost host, AppPauseGate pause, SteppedAdClock? adClock, AdPresenter? ads,
        DialogPresenter? dialogs = null, bool away = false)
    {
        adClock?.Advance(host.FrameSeconds);
        if (pause.Update(away, (ads?.IsShowingFullScreen ?? false) || (dialogs?.PausesApp ?? false)))
        {
            // A finger on the glass when the app loses the screen is cancelled, as on a phone.
            host.Touches.CancelAll();
        }
        ads?.Step(host.FrameSeconds);
        dialogs?.Step(host.FrameSeconds);
        if (!pause.IsPaused)
        {
            host.Step();
        }
    }
}
