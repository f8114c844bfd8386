using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Lets the key focus rest on an element that is not a button: a drop target such as a board slot, where
/// a token picked up with the confirm key is put down with it again.
/// </summary>
public sealed class Focusable : Component;
