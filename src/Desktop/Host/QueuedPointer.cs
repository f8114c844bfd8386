using System.Numerics;

namespace CardRun.Desktop.Host;

/// <summary>
/// Turns mouse button events, in the order they arrived, into one pointer state a frame, so no click is lost
/// between two frames: each change of a button takes a frame of its own (a press and release that both came
/// between two frames are down this frame and up the next; more of them spread over the frames after).
/// Presses count only on the focused window with the pointer inside it; releases always count, so a drag
/// let go outside the window still lifts the finger. If the events miss a change the window itself saw
/// for <see cref="CatchUpFrames"/> frames in a row, the window's state wins.
/// </summary>
internal sealed class QueuedPointer
{
    /// <summary>Frames the window's own button state may disagree, with nothing queued, before it is taken.</summary>
    public const int CatchUpFrames = 3;

    private readonly Lane _left = new();
    private readonly Lane _right = new();

    /// <summary>Takes one arrived event, placed by the window as it is this frame.</summary>
    public void Arrive(in PointerButtonEvent e, in PointerSample frame)
    {
        var position = e.Position - frame.WindowOrigin;
        if (e.Down && !(frame.Focused && Inside(position, frame.WindowSize)))
        {
            return;
        }
        (e.Button == PointerButton.Left ? _left : _right).Add(e.Down, position);
    }

    /// <summary>This frame's pointer: the next change of each button, if any is queued, else the window's sample.</summary>
    public PointerState Next(in PointerSample sample)
    {
        var position = sample.Position;
        bool leftPressed = _left.Step(sample.LeftDown, ref position);
        bool rightPressed = _right.Step(sample.RightDown, ref position);
        return new PointerState(position, _left.Down, leftPressed, _right.Down, rightPressed, sample.Wheel);
    }

    private static bool Inside(Vector2 p, Vector2 size) => p.X >= 0f && p.Y >= 0f && p.X < size.X && p.Y < size.Y;

    private sealed class Lane
    {
        // Far more than a person clicks in a frame; past it the oldest are dropped.
        private const int Capacity = 32;

        private readonly bool[] _down = new bool[Capacity];
        private readonly Vector2[] _at = new Vector2[Capacity];
        private int _first;
        private int _count;
        private int _disagreeing;

        public bool Down { get; private set; }

        public void Add(bool down, Vector2 at)
        {
            if (_count == Capacity)
            {
                _first = (_first + 1) % Capacity;
                _count--;
            }
            int slot = (_first + _count) % Capacity;
            _down[slot] = down;
            _at[slot] = at;
            _count++;
        }

        /// <summary>Applies at most one change; true when the button went down this frame. An applied event's place becomes the frame's.</summary>
        public bool Step(bool sampledDown, ref Vector2 position)
        {
            while (_count > 0)
            {
                bool down = _down[_first];
                var at = _at[_first];
                _first = (_first + 1) % Capacity;
                _count--;
                if (down == Down)
                {
                    // Already so (the window's state was taken first, or a press outside was dropped).
                    continue;
                }
                Down = down;
                _disagreeing = 0;
                position = at;
                return down;
            }
            if (sampledDown == Down)
            {
                _disagreeing = 0;
                return false;
            }
            if (++_disagreeing < CatchUpFrames)
            {
                return false;
            }
            _disagreeing = 0;
            Down = sampledDown;
            return sampledDown;
        }
    }
}
