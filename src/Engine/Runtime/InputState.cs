using System.Numerics;

namespace CardRun.Engine.Runtime;

/// <summary>The touches and pointer of the current frame, as the host delivered them.</summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];

    public int TouchCount { get; private set; }

    /// <summary>Where the pointer (mouse, or the first finger) is, in screen pixels, origin lower-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Mouse wheel turn this frame (positive away from the player); zero on a touch screen.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>
    /// Sideways steering from keys or a pad this frame, −1 (left) to 1 (right); zero when none is held.
    /// A touch screen has none: its steering is the finger's drag.
    /// </summary>
    public float SteerAxis { get; private set; }

    /// <summary>The confirm key (Enter, Space, a pad's A) went down this frame: the screen's main button is pressed.</summary>
    public bool SubmitPressed { get; private set; }

    /// <summary>A direction key pressed this frame to move the key focus between buttons, or none.</summary>
    public Navigation Navigate { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame.");
        }
        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, TouchCount);

    /// <summary>Replaces this frame's input. Called by the host before the frame runs.</summary>
    public void Set(ReadOnlySpan<Touch> touches, Vector2 pointer, float scroll = 0f)
    {
        int n = Math.Min(touches.Length, MaxTouches);
        touches[..n].CopyTo(_touches);
        TouchCount = n;
        PointerPosition = pointer;
        ScrollDelta = scroll;
    }

    /// <summary>Replaces this frame's key and pad controls. Called by the host before the frame runs.</summary>
    public void SetControls(float steerAxis, bool submit, Navigation navigate = Navigation.None)
    {
        SteerAxis = Math.Clamp(steerAxis, -1f, 1f);
        SubmitPressed = submit;
        Navigate = navigate;
    }
}
