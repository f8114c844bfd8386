/*
 * Selects the test SequenceScheduler.IsDue applies before resuming a sequence.
 */
namespace CardRun.Engine.Runtime;

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    FixedStep,
    GameTime,
    RealTime,
    Until,
    Sequence,
}
