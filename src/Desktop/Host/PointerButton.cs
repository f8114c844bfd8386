namespace CardRun.Desktop.Host;

/// <summary>The mouse buttons the game reads: the left is the finger, the right pans.</summary>
internal enum PointerButton
{
    Left,
    Right,
}
