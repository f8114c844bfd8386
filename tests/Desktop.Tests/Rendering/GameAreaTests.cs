using System.Numerics;
using CardRun.Desktop.Rendering;

namespace CardRun.Desktop.Tests.Rendering;

public class GameAreaTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // exactly 9:16
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 960, 370, 0, 540, 960)]  // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // too tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]     // one pixel too wide: the odd pixel becomes a bar, never a spill
    [InlineData(540, 961, 0, 0, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]             // a minimised window reports nothing; the area stays usable
    public void The_largest_centred_9_by_16_area_fits_the_window(int w, int h, int x, int y, int aw, int ah)
    {
        var area = GameArea.Fit(w, h);

        Assert.Equal(new GameArea(x, y, aw, ah), area);
    }

    [Theory]
    [InlineData(1280, 960)]
    [InlineData(540, 1200)]
    [InlineData(777, 555)]
    [InlineData(333, 2000)]
    public void The_area_keeps_the_portrait_shape_and_stays_inside_the_window(int w, int h)
    {
        var area = GameArea.Fit(w, h);

        Assert.InRange(area.X, 0, w);
        Assert.InRange(area.Y, 0, h);
        Assert.True(area.X + area.Width <= w && area.Y + area.Height <= h, $"{area} spills out of {w}x{h}");
        Assert.InRange(area.Width / (double)area.Height, 9 / 16.0 - 0.01, 9 / 16.0 + 0.01);
        // Centred: the two bars differ by at most the odd pixel.
        Assert.InRange(w - area.Width - 2 * area.X, 0, 1);
        Assert.InRange(h - area.Height - 2 * area.Y, 0, 1);
    }

    [Theory]
    // Window 1280 x 960: the area is 540 x 960 starting at x = 370.
    [InlineData(370f, 960f, 0f, 0f)]       // window bottom-left of the area is the screen origin
    [InlineData(910f, 0f, 540f, 960f)]     // window top-right is the screen's far corner
    [InlineData(640f, 480f, 270f, 480f)]   // centre to centre
    [InlineData(370f, 100f, 0f, 860f)]     // y grows upwards on the screen
    public void Window_pixels_become_screen_pixels_from_the_lower_left(float wx, float wy, float sx, float sy)
    {
        var area = GameArea.Fit(1280, 960);

        var screen = area.WindowToScreen(new Vector2(wx, wy));

        Assert.Equal(new Vector2(sx, sy), screen);
        Assert.Equal(new Vector2(wx, wy), area.ScreenToWindow(screen));
    }

    [Theory]
    [InlineData(369f, 500f, false)]  // in the left bar
    [InlineData(370f, 500f, true)]
    [InlineData(909f, 500f, true)]
    [InlineData(910f, 500f, false)]  // first pixel of the right bar
    public void Presses_count_only_inside_the_area(float wx, float wy, bool inside)
    {
        Assert.Equal(inside, GameArea.Fit(1280, 960).ContainsWindowPoint(new Vector2(wx, wy)));
    }

    [Fact]
    public void A_drag_past_the_edge_is_held_at_the_edge()
    {
        var area = GameArea.Fit(540, 960);

        Assert.Equal(new Vector2(0f, 960f), area.ClampScreen(new Vector2(-50f, 1200f)));
        Assert.Equal(new Vector2(540f, 0f), area.ClampScreen(new Vector2(900f, -3f)));
    }
}
