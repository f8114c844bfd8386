namespace CardRun.Desktop.Host;

/// <summary>The menu keys pressed this frame, and whether the window has just lost the focus.</summary>
/// <param name="Back">Esc: one step back, or the pause menu when there is nothing to go back from.</param>
/// <param name="Pause">P: the pause menu, open or closed.</param>
/// <param name="Mute">M: mute all, on or off.</param>
/// <param name="FocusLost">The window was focused last frame and is not now.</param>
public readonly record struct MenuKeys(bool Back = false, bool Pause = false, bool Mute = false, bool FocusLost = false);
