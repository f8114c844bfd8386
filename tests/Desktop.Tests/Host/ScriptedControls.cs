using CardRun.Desktop.Host;
using Raylib_cs;

namespace CardRun.Desktop.Tests.Host;

/// <summary>A keyboard and pad a test plays: presses queued for the next read, buttons held or pressed for one read.</summary>
public sealed class ScriptedControls : IControlSource
{
    private readonly Queue<KeyboardKey> _presses = new();
    private readonly HashSet<GamepadButton> _padPressed = new();

    public HashSet<KeyboardKey> Held { get; } = new();
    public HashSet<GamepadButton> PadHeld { get; } = new();
    public Dictionary<GamepadAxis, float> Axes { get; } = new();
    public bool IsPadAvailable { get; set; } = true;

    /// <summary>A key tapped since the last frame.</summary>
    public void Press(KeyboardKey key) => _presses.Enqueue(key);

    /// <summary>A pad button pressed for the next read only.</summary>
    public void Press(GamepadButton button) => _padPressed.Add(button);

    public KeyboardKey NextKeyPressed() => _presses.TryDequeue(out var key) ? key : KeyboardKey.Null;

    public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);

    public bool IsKeyRepeated(KeyboardKey key) => false;

    public bool IsPadButtonPressed(GamepadButton button) => _padPressed.Remove(button);

    public bool IsPadButtonDown(GamepadButton button) => PadHeld.Contains(button);

    public float PadAxis(GamepadAxis axis) => Axes.GetValueOrDefault(axis);
}
