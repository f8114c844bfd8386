using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>Clips the drawing and the taps of its subtree to its own rectangle (a scroll view's window).</summary>
public sealed class RectMask : Component
{
}
