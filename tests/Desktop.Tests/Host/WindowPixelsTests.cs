/*
 * Checks the per-axis factor that WindowPixels.Scale derives from render and screen sizes.
 */
using System.Numerics;
using CardRun.Desktop.Host;

namespace CardRun.Desktop.Tests.Host;

public class WindowPixelsTests
{
    /// <summary>
    /// Each factor is render size over screen size, as 810 / 540 = 1.5; zero sizes give 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 1f, 1f)]
    [InlineData(1080, 1920, 540, 960, 2f, 2f)]
    [InlineData(810, 1440, 540, 960, 1.5f, 1.5f)]
    [InlineData(0, 0, 540, 960, 1f, 1f)]
    [InlineData(540, 960, 0, 0, 1f, 1f)]
    public void The_mouse_is_scaled_from_logical_units_to_real_pixels(int renderW, int renderH, int screenW, int screenH, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), WindowPixels.Scale(renderW, renderH, screenW, screenH));
    }
}
