namespace CardRun.Engine.Runtime;

/// <summary>A direction key (an arrow, a d-pad direction) pressed to move the interface's key focus.</summary>
public enum Navigation
{
    None,
    Left,
    Right,
    Up,
    Down,
}
