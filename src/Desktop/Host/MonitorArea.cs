namespace CardRun.Desktop.Host;

/// <summary>A monitor's rectangle on the desktop, in screen pixels (top-left corner first).</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(X + (long)Width, x + (long)width) - Math.Max(X, x);
        long h = Math.Min(Y + (long)Height, y + (long)height) - Math.Max(Y, y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
