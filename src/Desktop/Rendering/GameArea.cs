using System.Numerics;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The letterboxed play area inside the window, in window pixels (origin top-left, y down, as the
/// windowing system reports the mouse).
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 area centred in a window of the given size.</summary>
    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        // Integer cross-multiplication keeps the choice exact at the 9:16 boundary.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            int w = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
            return new GameArea((windowWidth - w) / 2, 0, w, windowHeight);
        }
        int h = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        return new GameArea(0, (windowHeight - h) / 2, windowWidth, h);
    }

    /// <summary>A window position as game screen pixels (origin lower-left, y up), unclamped.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A game screen position (origin lower-left) as window pixels.</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(X + screen.X, Y + Height - screen.Y);

    /// <summary>One hundredth of the area's width: the host's overlays are measured in it so they scale with the window.</summary>
    public float OverlayUnit => Width / 100f;

    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>Keeps a game screen position on the screen, as a finger cannot leave it.</summary>
    public Vector2 ClampScreen(Vector2 screen) =>
        new(Math.Clamp(screen.X, 0f, Width), Math.Clamp(screen.Y, 0f, Height));
}
