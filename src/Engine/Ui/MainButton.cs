using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Marks a button as its screen's main one (Continue, Next, Deal...): the confirm key presses the topmost
/// such button a tap could reach, with a tap of its own, so it runs the same rules and sounds as a finger.
/// </summary>
public sealed class MainButton : Component;
