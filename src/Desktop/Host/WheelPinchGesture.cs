using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Desktop.Host;

/// <summary>
/// The mouse wheel as a pinch: the first notch puts two fingers down either side of the pointer, each
/// notch up moves them apart and each notch down together, and they lift a moment after the wheel stops.
/// </summary>
internal sealed class WheelPinchGesture
{
    /// <summary>Half the gap between the fingers when a pinch starts, and its limits, in screen pixels.</summary>
    public const float StartSpread = 60f;
    public const float MinSpread = 10f;
    public const float MaxSpread = 400f;

    /// <summary>How far each finger moves per wheel notch.</summary>
    public const float PerNotch = 24f;

    /// <summary>Frames without a wheel turn before the fingers lift.</summary>
    public const int IdleFrames = 12;

    private float _spread;
    private float _target;
    private int _idle;

    public bool IsActive { get; private set; }

    /// <param name="wheel">Wheel notches this frame (up positive).</param>
    /// <param name="canStart">No button holds the fingers and the pointer is over the game.</param>
    /// <param name="center">The pointer, in screen pixels: the pinch is about it.</param>
    public void Update(TouchTracker tracker, float wheel, bool canStart, Vector2 center)
    {
        if (wheel != 0f && (IsActive || canStart))
        {
            if (!IsActive)
            {
                IsActive = true;
                _spread = _target = StartSpread;
                tracker.Press(0, center - new Vector2(_spread, 0f));
                tracker.Press(1, center + new Vector2(_spread, 0f));
            }
            _target = Math.Clamp(_target + wheel * PerNotch, MinSpread, MaxSpread);
            _idle = 0;
        }
        else if (IsActive)
        {
            _idle++;
        }
        if (!IsActive)
        {
            return;
        }
        // The fingers glide to the wheel's spread over a few frames, so no fixed step misses the movement.
        _spread += (_target - _spread) * 0.5f;
        tracker.Move(0, center - new Vector2(_spread, 0f));
        tracker.Move(1, center + new Vector2(_spread, 0f));
        if (_idle >= IdleFrames)
        {
            End(tracker);
        }
    }

    public void End(TouchTracker tracker)
    {
        if (IsActive)
        {
            tracker.Release(0);
            tracker.Release(1);
            IsActive = false;
        }
    }

    /// <summary>Forgets the pinch after the fingers were cancelled elsewhere.</summary>
    public void Reset() => IsActive = false;
}
