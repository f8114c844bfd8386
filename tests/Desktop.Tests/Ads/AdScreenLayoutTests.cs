/*
 * Checks where AdScreenLayout puts a banner strip and its close button inside the area that
 * GameArea.Fit picks for a window. Each test fits an area, builds a layout on it and compares
 * window pixel positions against that area.
 */
using System.Numerics;
using CardRun.Desktop.Ads;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Platform.Ads;

namespace CardRun.Desktop.Tests.Ads;

public class AdScreenLayoutTests
{
    // Window size, banner position, then the strip expected: top edge and height, in window pixels.
    [Theory]
    [InlineData(540, 960, AdPosition.Bottom, 960 - 84.375, 84.375)]
    [InlineData(1280, 960, AdPosition.Bottom, 960 - 84.375, 84.375)]
    [InlineData(540, 1200, AdPosition.Top, 120, 84.375)]
    [InlineData(90, 160, AdPosition.Bottom, 160 - AdScreenLayout.MinBannerHeight, AdScreenLayout.MinBannerHeight)]
    public void The_banner_spans_the_game_area_at_its_edge_in_standard_proportions(int windowWidth, int windowHeight, AdPosition position, double top, double height)
    {
        // A 1280x960 window gives the same strip as 540x960 because the area is 540 wide in both:
        // 540 * 50 / 320 = 84.375. In the 90-wide window that ratio gives about 14, so the minimum
        // height takes over.
        var area = GameArea.Fit(windowWidth, windowHeight);

        var strip = new AdScreenLayout(area).Banner(AdSize.Banner, position);

        Assert.Equal(area.X, strip.X);
        Assert.Equal(area.Width, strip.Width);
        Assert.Equal(top, strip.Y, 3);
        Assert.Equal(height, strip.Height, 3);
    }

    [Fact]
    public void The_close_button_sits_inside_the_top_right_of_the_area_and_takes_presses_near_it()
    {
        var area = GameArea.Fit(1280, 960);
        var layout = new AdScreenLayout(area);
        var c = layout.CloseCenter;

        Assert.True(c.X + layout.CloseRadius <= area.X + area.Width && c.Y - layout.CloseRadius >= area.Y);
        Assert.True(c.X > area.X + area.Width * 0.75f && c.Y < area.Y + area.Height * 0.15f);
        // A press exactly one radius from the centre still counts, while one two radii away does
        // not.
        Assert.True(layout.IsOnClose(c + new Vector2(layout.CloseRadius, 0f)));
        Assert.False(layout.IsOnClose(c - new Vector2(layout.CloseRadius * 2f, 0f)));
    }
}
