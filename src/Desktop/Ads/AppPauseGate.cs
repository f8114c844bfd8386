using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Ads;

/// <summary>
/// Pauses the world while the app is away (window minimised) or something covers it (a full-screen ad,
/// the consent form), and resumes it when neither holds: one pause and one resume however the two
/// overlap, as a phone reports them.
/// </summary>
public sealed class AppPauseGate(World world)
{
    public bool IsPaused => world.IsPaused;

    /// <summary>Brings the world's pause in line; true when this call paused it.</summary>
    public bool Update(bool away, bool covered)
    {
        bool paused = away || covered;
        bool was = world.IsPaused;
        // The world ignores a repeat, so only a change reaches the game's pause hooks.
        world.SetApplicationPaused(paused);
        return paused && !was;
    }
}
