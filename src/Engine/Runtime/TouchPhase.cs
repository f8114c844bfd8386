/*
 * Gives the state TouchTracker.Deliver reports for a finger each frame.
 */
namespace CardRun.Engine.Runtime;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
