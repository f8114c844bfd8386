using System.Numerics;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// The pointer (the mouse, or a driver playing through it) as a phone's fingers, in game screen pixels. Left button: finger 0 (pressed inside the
/// game area: began; held: moved or stationary; released: ended). Right button drag: two fingers side by
/// side moving together, a two-finger pan. The wheel: two fingers about the pointer moving apart (up)
/// or together (down), a pinch, lifted a moment after the wheel stops; it also scrolls a scroll view.
/// </summary>
internal sealed class MouseTouchInput
{
    /// <summary>Half the gap between the two fingers of a right-button pan, in screen pixels.</summary>
    public const float PanFingerSpread = 40f;

    private readonly TouchTracker _tracker;
    private bool _leftDown;
    private bool _panning;
    private readonly WheelPinchGesture _wheel = new();

    public MouseTouchInput(TouchTracker tracker) => _tracker = tracker;

    public void Gather(GameArea area, in PointerState pointer)
    {
        var window = pointer.Position;
        var screen = area.WindowToScreen(window);
        var held = area.ClampScreen(screen);
        bool inside = area.ContainsWindowPoint(window);
        bool leftPressed = pointer.LeftPressed;
        bool rightPressed = pointer.RightPressed;
        if (_wheel.IsActive && inside && (leftPressed || rightPressed))
        {
            // A button press ends the wheel's pinch at once, so the click is not lost.
            _wheel.End(_tracker);
        }

        if (!_panning && !_leftDown && !_wheel.IsActive && inside && leftPressed)
        {
            _tracker.Press(0, screen);
            _leftDown = true;
        }
        else if (_leftDown)
        {
            // A finger cannot leave the screen; dragging past the edge holds it there.
            _tracker.Move(0, held);
        }

        if (!_panning && !_leftDown && !_wheel.IsActive && inside && rightPressed)
        {
            _tracker.Press(0, screen - new Vector2(PanFingerSpread, 0f));
            _tracker.Press(1, screen + new Vector2(PanFingerSpread, 0f));
            _panning = true;
        }
        else if (_panning)
        {
            _tracker.Move(0, held - new Vector2(PanFingerSpread, 0f));
            _tracker.Move(1, held + new Vector2(PanFingerSpread, 0f));
        }

        // Checked by state as well as by event, so a release outside the window still lifts the finger.
        if (_leftDown && !pointer.LeftDown)
        {
            _tracker.Release(0);
            _leftDown = false;
        }
        if (_panning && !pointer.RightDown)
        {
            _tracker.Release(0);
            _tracker.Release(1);
            _panning = false;
        }

        float wheel = pointer.Wheel;
        _wheel.Update(_tracker, wheel, canStart: inside && !_leftDown && !_panning, held);
        _tracker.MovePointer(_leftDown || _panning || _wheel.IsActive ? held : screen);
        if (wheel != 0f)
        {
            _tracker.Scroll(wheel);
        }
    }

    /// <summary>The app left the foreground with a finger down: the phone cancels the touch.</summary>
    public void Cancel()
    {
        _tracker.CancelAll();
        _leftDown = false;
        _panning = false;
        _wheel.Reset();
    }
}
