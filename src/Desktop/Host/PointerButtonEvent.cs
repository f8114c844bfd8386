using System.Numerics;

namespace CardRun.Desktop.Host;

/// <summary>
/// A mouse button going down or up, as it arrived, with the pointer where it was: in the whole screen's
/// pixels or the window's, as its source says (<see cref="IButtonEvents.ScreenPositions"/>).
/// </summary>
internal readonly record struct PointerButtonEvent(PointerButton Button, bool Down, Vector2 Position);
