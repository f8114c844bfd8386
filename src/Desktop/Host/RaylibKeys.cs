using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The keyboard and the first gamepad as the game's controls: Left/Right or A/D, the pad's left stick or
/// d-pad steer; Enter, Space or the pad's A (its bottom face button) confirm. Keys come from the window's
/// queue of presses as well as their held state, so a key tapped between two frames is not lost.
/// </summary>
internal sealed class RaylibKeys
{
    /// <summary>Stick travel below this is the stick resting, not steering.</summary>
    public const float StickDeadZone = 0.25f;

    private const int Pad = 0;

    /// <summary>
    /// Drains the window's queue of presses once a frame (nothing else may read it): the game's controls
    /// go to <paramref name="controls"/>, the menus' keys (Esc, P, M) come back.
    /// </summary>
    public void Read(ControlTracker controls, out bool back, out bool pause, out bool mute)
    {
        bool left = false, right = false;
        back = pause = mute = false;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            back |= key == (int)KeyboardKey.Escape;
            pause |= key == (int)KeyboardKey.P;
            mute |= key == (int)KeyboardKey.M;
            TakePress(controls, (KeyboardKey)key, alt, ref left, ref right);
        }
        left |= Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A);
        right |= Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D);

        float stick = 0f;
        bool padLeft = false, padRight = false;
        if (Raylib.IsGamepadAvailable(Pad))
        {
            stick = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX);
            padLeft = Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft);
            padRight = Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight);
            if (Raylib.IsGamepadButtonPressed(Pad, GamepadButton.RightFaceDown))
            {
                controls.Submit();
            }
        }
        controls.Steer(SteerAxis(left, right, stick, padLeft, padRight));
    }

    /// <summary>
    /// One key from the window's queue of presses: a confirm, or a steering key that counts as held this
    /// frame even if it is already up again. Every other key is left to whoever else reads it.
    /// </summary>
    public static void TakePress(ControlTracker controls, KeyboardKey key, bool alt, ref bool left, ref bool right)
    {
        switch (key)
        {
            // Alt+Enter belongs to the window (fullscreen), not to the game's confirm.
            case KeyboardKey.Enter or KeyboardKey.KpEnter when !alt:
            case KeyboardKey.Space:
                controls.Submit();
                break;
            case KeyboardKey.Left or KeyboardKey.A:
                left = true;
                break;
            case KeyboardKey.Right or KeyboardKey.D:
                right = true;
                break;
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
