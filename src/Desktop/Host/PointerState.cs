using System.Numerics;

namespace CardRun.Desktop.Host;

/// <summary>One frame of the pointer: where it is in window pixels (y down), its two buttons and the wheel.</summary>
public readonly record struct PointerState(Vector2 Position, bool LeftDown, bool LeftPressed, bool RightDown, bool RightPressed, float Wheel)
{
    /// <summary>The pointer resting at <paramref name="position"/>, nothing pressed.</summary>
    public static PointerState Idle(Vector2 position) => new(position, false, false, false, false, 0f);

    /// <summary>The state after <paramref name="previous"/> with these buttons, the presses worked out from it.</summary>
    public static PointerState Next(PointerState previous, Vector2 position, bool left, bool right = false, float wheel = 0f) =>
        new(position, left, left && !previous.LeftDown, right, right && !previous.RightDown, wheel);
}
