using CardRun.Desktop.Settings;
using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The keyboard and the first gamepad as the game's controls, read from one <see cref="IControlSource"/>:
/// the left and right keys (or A/D), the pad's left stick or d-pad steer; the direction keys, the d-pad and
/// a push of the stick move the focus; the confirm key (Space too) or the pad's A confirm; the back key (Esc
/// too) or B go back; the pause key or Start pause; M mutes. Keys come from the queue of presses as well as
/// their held state, so a key tapped between two frames is not lost.
/// </summary>
internal sealed class KeyControls(IControlSource source)
{
    /// <summary>Stick travel below this is the stick resting, not steering.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>Stick travel past this, from rest, is one move of the focus.</summary>
    public const float StickNavigateTravel = 0.6f;

    private Navigation _stickHeld;

    /// <summary>What one frame's presses come to, before they go out.</summary>
    public struct Presses
    {
        public bool Left, Right, Back, Pause, Mute, Confirm;
        public Navigation Navigate;
    }

    /// <summary>
    /// Drains the queue of presses once a frame (nothing else may read it): the game's controls go to
    /// <paramref name="controls"/>, the menus' keys come back.
    /// </summary>
    public MenuKeys Read(ControlTracker controls, KeyBindings keys, bool focusLost = false)
    {
        var p = default(Presses);
        var first = KeyboardKey.Null;
        bool alt = source.IsKeyDown(KeyboardKey.LeftAlt) || source.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = source.NextKeyPressed(); key != KeyboardKey.Null; key = source.NextKeyPressed())
        {
            if (first == KeyboardKey.Null)
            {
                first = key;
            }
            TakePress(ref p, key, keys, alt);
        }
        p.Left |= source.IsKeyDown(keys.Left) || source.IsKeyDown(KeyboardKey.A);
        p.Right |= source.IsKeyDown(keys.Right) || source.IsKeyDown(KeyboardKey.D);
        // A direction key held down walks on at the system's repeat rate.
        Repeat(ref p, keys.Left, Navigation.Left);
        Repeat(ref p, keys.Right, Navigation.Right);
        Repeat(ref p, keys.Up, Navigation.Up);
        Repeat(ref p, keys.Down, Navigation.Down);

        float stick = 0f;
        bool padLeft = false, padRight = false;
        if (source.IsPadAvailable)
        {
            stick = source.PadAxis(GamepadAxis.LeftX);
            padLeft = source.IsPadButtonDown(GamepadButton.LeftFaceLeft);
            padRight = source.IsPadButtonDown(GamepadButton.LeftFaceRight);
            TakePad(ref p);
            var pushed = StickDirection(stick, source.PadAxis(GamepadAxis.LeftY));
            if (pushed != Navigation.None && pushed != _stickHeld)
            {
                p.Navigate = pushed;
            }
            _stickHeld = pushed;
        }
        controls.Steer(SteerAxis(p.Left, p.Right, stick, padLeft, padRight));
        if (p.Confirm)
        {
            controls.Submit();
        }
        controls.Navigate(p.Navigate);
        return new MenuKeys(p.Back, p.Pause, p.Mute, focusLost, p.Navigate, p.Confirm, first);
    }

    private void Repeat(ref Presses p, KeyboardKey key, Navigation direction)
    {
        if (source.IsKeyRepeated(key))
        {
            p.Navigate = direction;
        }
    }

    private void TakePad(ref Presses p)
    {
        p.Confirm |= source.IsPadButtonPressed(GamepadButton.RightFaceDown);
        p.Back |= source.IsPadButtonPressed(GamepadButton.RightFaceRight);
        p.Pause |= source.IsPadButtonPressed(GamepadButton.MiddleRight);
        if (source.IsPadButtonPressed(GamepadButton.LeftFaceLeft))
        {
            p.Navigate = Navigation.Left;
        }
        else if (source.IsPadButtonPressed(GamepadButton.LeftFaceRight))
        {
            p.Navigate = Navigation.Right;
        }
        else if (source.IsPadButtonPressed(GamepadButton.LeftFaceUp))
        {
            p.Navigate = Navigation.Up;
        }
        else if (source.IsPadButtonPressed(GamepadButton.LeftFaceDown))
        {
            p.Navigate = Navigation.Down;
        }
    }

    // Raylib's stick y grows downwards.
    private static Navigation StickDirection(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickNavigateTravel)
        {
            return Navigation.None;
        }
        return MathF.Abs(x) >= MathF.Abs(y)
            ? x < 0f ? Navigation.Left : Navigation.Right
            : y < 0f ? Navigation.Up : Navigation.Down;
    }

    /// <summary>
    /// One key from the queue of presses: what it does this frame. A steering key counts as held this frame
    /// even if it is already up again. Keys nothing here owns (F11, F8...) are left to whoever else reads them.
    /// </summary>
    public static void TakePress(ref Presses p, KeyboardKey key, KeyBindings keys, bool alt)
    {
        // Alt+Enter belongs to the window (fullscreen), not to the game's confirm.
        bool altEnter = alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter;
        p.Mute |= key == KeyboardKey.M;
        p.Back |= key == KeyboardKey.Escape || key == keys.Back;
        p.Pause |= key == keys.Pause;
        p.Confirm |= !altEnter && (key == keys.Confirm || key is KeyboardKey.Space or KeyboardKey.KpEnter);
        p.Left |= key == keys.Left || key == KeyboardKey.A;
        p.Right |= key == keys.Right || key == KeyboardKey.D;
        if (key == keys.Left)
        {
            p.Navigate = Navigation.Left;
        }
        else if (key == keys.Right)
        {
            p.Navigate = Navigation.Right;
        }
        else if (key == keys.Up)
        {
            p.Navigate = Navigation.Up;
        }
        else if (key == keys.Down)
        {
            p.Navigate = Navigation.Down;
        }
    }

    /// <summary>
    /// One steering axis from everything that steers: a key or d-pad direction is full travel, the stick
    /// counts past its dead zone (rescaled, so it starts from zero); opposite directions cancel.
    /// </summary>
    public static float SteerAxis(bool left, bool right, float stick, bool padLeft, bool padRight)
    {
        float axis = (right ? 1f : 0f) - (left ? 1f : 0f) + (padRight ? 1f : 0f) - (padLeft ? 1f : 0f);
        float travel = MathF.Abs(stick);
        if (travel > StickDeadZone)
        {
            axis += MathF.Sign(stick) * (MathF.Min(travel, 1f) - StickDeadZone) / (1f - StickDeadZone);
        }
        return Math.Clamp(axis, -1f, 1f);
    }
}
