using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// What the event system knows about one finger (or the mouse wheel). One instance per finger is reused
/// for all its events, so keep what you need from it rather than the object itself.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; set; }

    /// <summary>Screen pixels, origin lower-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Pixels moved since this pointer's previous event.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>
    /// The topmost tap target under the pointer when it went down, then when it was lifted (an end-drag
    /// handler sees where it was dropped); drag frames leave it alone, as no drag handler reads it. A wheel
    /// event's is the target under the pointer.
    /// </summary>
    public GameObject? Hit { get; set; }

    /// <summary>The topmost tap target under the pointer when it went down.</summary>
    public GameObject? PressHit { get; set; }

    /// <summary>The object that took the press (its down handler, or else its tap handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object that would take, or has taken, a drag of this pointer.</summary>
    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Wheel turn of a scroll event (positive away from the player).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Down and not yet lifted.</summary>
    public bool IsDown { get; internal set; }

    // The press's tap handler, and whether a tap is still possible.
    internal GameObject? ClickTarget { get; set; }
    internal bool EligibleForClick { get; set; }
    internal int ReleasedFrame { get; set; } = -1;
    internal int SeenFrame { get; set; }

    internal void BeginPress(Vector2 position)
    {
        Position = position;
        PressPosition = position;
        Delta = Vector2.Zero;
        ScrollDelta = 0f;
        Hit = null;
        PressHit = null;
        PointerPress = null;
        PointerDrag = null;
        ClickTarget = null;
        Dragging = false;
        EligibleForClick = true;
        IsDown = true;
    }

    internal void EndPress(int frame)
    {
        IsDown = false;
        Dragging = false;
        EligibleForClick = false;
        PointerPress = null;
        PointerDrag = null;
        ClickTarget = null;
        ReleasedFrame = frame;
    }

    public override string ToString() => $"Pointer {PointerId} at {Position} (hit {Hit?.Name ?? "nothing"})";
}
