using CardRun.Game.Scenes;
using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// The key focus as every screen draws it, the game's own and the desktop's menus and dialogs alike: a
/// gold ring a little outside the control, over a dark edge so it reads on light and dark alike.
/// </summary>
internal static class FocusRing
{
    private static readonly Color Ring = ColorBytes.Premultiplied(UiStyle.Focus);
    private static readonly Color Edge = ColorBytes.Premultiplied(UiStyle.Ink.WithAlpha(0.8f));

    /// <param name="box">The control, in window pixels.</param>
    /// <param name="unit">Hundredths of the game area's width, in pixels: the ring keeps its weight at any size.</param>
    /// <param name="round">1 for a pill, 0 for square corners.</param>
    public static void Draw(Rectangle box, float unit, float round = 0.35f)
    {
        float gap = 0.7f * unit;
        float width = MathF.Max(2f, 0.8f * unit);
        float edge = MathF.Max(1f, 0.3f * unit);
        // Raylib draws a line outside the rectangle it is given: the dark edge either side, the ring on it.
        Raylib.DrawRectangleRoundedLinesEx(Inflate(box, gap - edge), round, 12, width + 2f * edge, Edge);
        Raylib.DrawRectangleRoundedLinesEx(Inflate(box, gap), round, 12, width, Ring);
    }

    private static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);
}
