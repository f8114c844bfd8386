using CardRun.Engine.Runtime;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>The keys and pad buttons pressed this frame, and whether the window has just lost the focus.</summary>
/// <param name="Back">Esc, the back key or the pad's B: one step back, or the pause menu when there is nothing to go back from.</param>
/// <param name="Pause">The pause key or the pad's Start: the pause menu, open or closed.</param>
/// <param name="Mute">M: mute all, on or off.</param>
/// <param name="FocusLost">The window was focused last frame and is not now.</param>
/// <param name="Navigate">A direction key or d-pad press: the focus moves.</param>
/// <param name="Confirm">The confirm key or the pad's A.</param>
/// <param name="Pressed">The first key pressed this frame, whatever it is: what the keys panel binds.</param>
public readonly record struct MenuKeys(bool Back = false, bool Pause = false, bool Mute = false, bool FocusLost = false,
    Navigation Navigate = Navigation.None, bool Confirm = false, KeyboardKey Pressed = KeyboardKey.Null);
