using System.Numerics;

namespace CardRun.Desktop.Host;

/// <summary>A mouse button going down or up, as it arrived, with the pointer where it was on the whole screen (root window pixels).</summary>
internal readonly record struct PointerButtonEvent(PointerButton Button, bool Down, Vector2 RootPosition);
