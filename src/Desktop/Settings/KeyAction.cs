namespace CardRun.Desktop.Settings;

/// <summary>What a remappable key does, in the order the keys panel lists them.</summary>
public enum KeyAction
{
    Left,
    Right,
    Up,
    Down,
    Confirm,
    Back,
    Pause,
}
