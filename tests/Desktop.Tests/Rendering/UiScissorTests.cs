using System.Numerics;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Ui;

namespace CardRun.Desktop.Tests.Rendering;

public class UiScissorTests
{
    // A 540 × 960 game area letterboxed 100 px from the window's left and 20 px from its top.
    private static readonly GameArea Area = new(100, 20, 540, 960);

    [Theory]
    // clip in screen pixels (origin lower-left) -> scissor in window pixels (origin top-left)
    [InlineData(0f, 0f, 540f, 960f, 100, 20, 540, 960)]
    [InlineData(10f, 30f, 200f, 100f, 110, 850, 200, 100)]       // y flips: the clip's top is 960 - 130 below the area's top
    [InlineData(-50f, 900f, 100f, 200f, 100, 20, 50, 60)]        // cut to the game area, never the letterbox
    [InlineData(10.4f, 10.6f, 99.2f, 49.8f, 110, 920, 100, 49)]  // edges round to whole pixels
    public void A_mask_clip_becomes_a_window_scissor_inside_the_game_area(float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var s = UiScissor.FromClip(new UiRect(new Vector2(x, y), new Vector2(w, h)), Area);

        Assert.Equal(new UiScissor(sx, sy, sw, sh), s);
    }

    [Fact]
    public void A_clip_wholly_off_the_game_area_is_empty()
    {
        Assert.True(UiScissor.FromClip(new UiRect(new Vector2(600, 100), new Vector2(50, 50)), Area).IsEmpty);
        Assert.True(UiScissor.FromClip(new UiRect(new Vector2(10, 10), Vector2.Zero), Area).IsEmpty);
    }
}
