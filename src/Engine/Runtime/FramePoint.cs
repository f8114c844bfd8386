/*
 * Names three points in a frame, with FixedStep as the default value.
 */
namespace CardRun.Engine.Runtime;

internal enum FramePoint
{
    FixedStep,
    Frame,
    EndOfFrame,
}
