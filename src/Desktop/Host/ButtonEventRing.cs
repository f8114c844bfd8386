namespace CardRun.Desktop.Host;

/// <summary>
/// Button events from where they are heard (a listener's thread, the window procedure) to the frame that
/// takes them, oldest first. Past its room the oldest go: far more than a person clicks between two frames.
/// </summary>
internal sealed class ButtonEventRing
{
    public const int Capacity = 256;

    private readonly object _lock = new();
    private readonly PointerButtonEvent[] _ring = new PointerButtonEvent[Capacity];
    private int _first;
    private int _count;

    public void Add(in PointerButtonEvent e)
    {
        lock (_lock)
        {
            if (_count == Capacity)
            {
                _first = (_first + 1) % Capacity;
                _count--;
            }
            _ring[(_first + _count) % Capacity] = e;
            _count++;
        }
    }

    public bool TryTake(out PointerButtonEvent e)
    {
        lock (_lock)
        {
            if (_count == 0)
            {
                e = default;
                return false;
            }
            e = _ring[_first];
            _first = (_first + 1) % Capacity;
            _count--;
            return true;
        }
    }
}
