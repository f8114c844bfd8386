using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>
/// Turns "finger down here / now here / lifted" into per-frame touches with phases and deltas, the way
/// a phone reports them. The desktop feeds it from the mouse; tests script it directly.
/// </summary>
public sealed class TouchTracker
{
    private readonly Finger[] _fingers = new Finger[InputState.MaxTouches];
    private readonly Touch[] _frame = new Touch[InputState.MaxTouches];
    private Vector2 _pointer;
    private float _scroll;

    public Vector2 Pointer => _pointer;

    public bool IsDown(int finger) => _fingers[finger].Down;

    public void Press(int finger, Vector2 position)
    {
        ref var f = ref _fingers[finger];
        if (f.Down && !f.Releasing)
        {
            Move(finger, position);
            return;
        }
        f = new Finger { Down = true, Pressed = true, Position = position, Previous = position };
        if (finger == 0)
        {
            _pointer = position;
        }
    }

    public void Move(int finger, Vector2 position)
    {
        ref var f = ref _fingers[finger];
        if (f.Down)
        {
            f.Position = position;
        }
        if (finger == 0)
        {
            _pointer = position;
        }
    }

    public void MovePointer(Vector2 position) => _pointer = position;

    public void Release(int finger)
    {
        ref var f = ref _fingers[finger];
        if (f.Down)
        {
            f.Releasing = true;
        }
    }

    /// <summary>Cancels every finger, as a phone does when the app loses focus mid-touch.</summary>
    public void CancelAll()
    {
        for (int i = 0; i < _fingers.Length; i++)
        {
            if (_fingers[i].Down)
            {
                _fingers[i].Cancelling = true;
            }
        }
    }

    public void Scroll(float amount) => _scroll += amount;

    /// <summary>Writes this frame's touches into <paramref name="input"/> and advances the phases.</summary>
    public void Deliver(InputState input)
    {
        int n = 0;
        for (int i = 0; i < _fingers.Length; i++)
        {
            ref var f = ref _fingers[i];
            if (!f.Down)
            {
                continue;
            }
            var delta = f.Pressed ? Vector2.Zero : f.Position - f.Previous;
            // A press and release inside one frame still shows as Began, then Ended on the next frame.
            bool pressedNow = f.Pressed;
            TouchPhase phase = f.Cancelling ? TouchPhase.Canceled
                : pressedNow ? TouchPhase.Began
                : f.Releasing ? TouchPhase.Ended
                : delta != Vector2.Zero ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _frame[n++] = new Touch(i, f.Position, delta, phase);
            f.Previous = f.Position;
            f.Pressed = false;
            if (f.Cancelling || (f.Releasing && !pressedNow))
            {
                f = default;
            }
        }
        input.Set(_frame.AsSpan(0, n), _pointer, _scroll);
        _scroll = 0f;
    }

    private struct Finger
    {
        public bool Down;
        public bool Pressed;
        public bool Releasing;
        public bool Cancelling;
        public Vector2 Position;
        public Vector2 Previous;
    }
}
