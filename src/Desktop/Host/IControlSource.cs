using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// Where the keyboard and the first gamepad are read from: the window (Raylib), or a script in a test, so
/// keys and pad reach the game through one reader either way.
/// </summary>
public interface IControlSource
{
    /// <summary>The next key from the queue of presses since the last frame; <see cref="KeyboardKey.Null"/> once it is empty.</summary>
    KeyboardKey NextKeyPressed();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The key is held long enough that the system repeats it this frame.</summary>
    bool IsKeyRepeated(KeyboardKey key);

    bool IsPadAvailable { get; }

    bool IsPadButtonPressed(GamepadButton button);

    bool IsPadButtonDown(GamepadButton button);

    /// <summary>−1 to 1.</summary>
    float PadAxis(GamepadAxis axis);
}

/// <summary>The window's keyboard and its first gamepad.</summary>
internal sealed class RaylibControlSource : IControlSource
{
    private const int Pad = 0;

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsKeyRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);

    public bool IsPadAvailable => Raylib.IsGamepadAvailable(Pad);

    public bool IsPadButtonPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Pad, button);

    public bool IsPadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Pad, button);

    public float PadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Pad, axis);
}
