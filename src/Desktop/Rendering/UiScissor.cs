using CardRun.Engine.Ui;

namespace CardRun.Desktop.Rendering;

/// <summary>A mask's clip on the game screen as a scissor box in the window, kept inside the game area.</summary>
internal readonly record struct UiScissor(int X, int Y, int Width, int Height)
{
    public static UiScissor Of(GameArea area) => new(area.X, area.Y, area.Width, area.Height);

    /// <param name="clip">Screen pixels, origin lower-left, as masks clip.</param>
    public static UiScissor FromClip(UiRect clip, GameArea area)
    {
        // The window's y runs down from the top; round both edges so neighbouring masks neither overlap nor gap.
        int left = Math.Clamp((int)MathF.Round(area.X + clip.Min.X), area.X, area.X + area.Width);
        int right = Math.Clamp((int)MathF.Round(area.X + clip.Max.X), area.X, area.X + area.Width);
        int top = Math.Clamp((int)MathF.Round(area.Y + area.Height - clip.Max.Y), area.Y, area.Y + area.Height);
        int bottom = Math.Clamp((int)MathF.Round(area.Y + area.Height - clip.Min.Y), area.Y, area.Y + area.Height);
        return new UiScissor(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;
}
