/*
 * Sets where a label's text sits, valued row * 3 + column from UpperLeft.
 */
namespace CardRun.Engine.Ui;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
