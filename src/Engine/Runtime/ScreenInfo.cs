namespace CardRun.Engine.Runtime;

/// <summary>Size of the game's screen in pixels (the letterboxed play area on the desktop).</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
