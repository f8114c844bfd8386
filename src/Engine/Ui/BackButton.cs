using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Marks a button as its screen's way back (a Close, a tap-to-close backdrop): the back key (Esc on a
/// desktop, a phone's back button) presses the topmost shown one a tap could reach, with a tap of its own.
/// </summary>
public sealed class BackButton : Component;
