using System.Numerics;

namespace CardRun.Desktop.Host;

/// <summary>
/// The pointer as the window saw it once this frame: its place and buttons in window pixels, the wheel,
/// and where the window sits on the screen and whether it has the focus (for placing queued button events).
/// </summary>
internal readonly record struct PointerSample(
    Vector2 Position,
    bool LeftDown,
    bool RightDown,
    float Wheel,
    Vector2 WindowOrigin,
    Vector2 WindowSize,
    bool Focused);
