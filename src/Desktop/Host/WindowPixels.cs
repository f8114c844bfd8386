using System.Numerics;
using Raylib_cs;

namespace CardRun.Desktop.Host;

/// <summary>
/// The window's real pixels against the sizes the system reports: on a high-DPI screen the mouse and the
/// window size come in logical units, the framebuffer (and so the game area) in pixels.
/// </summary>
internal static class WindowPixels
{
    /// <summary>Real pixels per logical unit on each axis.</summary>
    public static Vector2 Scale(int renderWidth, int renderHeight, int screenWidth, int screenHeight) =>
        screenWidth <= 0 || screenHeight <= 0 || renderWidth <= 0 || renderHeight <= 0
            ? Vector2.One
            : new Vector2(renderWidth / (float)screenWidth, renderHeight / (float)screenHeight);

    /// <summary>The mouse in the framebuffer's pixels, where the game area is measured.</summary>
    public static Vector2 Mouse() =>
        Raylib.GetMousePosition() * Scale(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
