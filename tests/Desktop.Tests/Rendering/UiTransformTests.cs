using System.Numerics;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Ui;

namespace CardRun.Desktop.Tests.Rendering;

public class UiTransformTests
{
    private static readonly UiRect Button = new(new Vector2(100, 100), new Vector2(200, 80));

    [Theory]
    // Scale about the centre of the button: it grows evenly on every side.
    [InlineData(0.5f, 0.5f, 2f, 0f, 60f, 400f, 160f)]
    // About the lower-left corner: the corner stays put.
    [InlineData(0f, 0f, 2f, 100f, 100f, 400f, 160f)]
    // Pressed look, 0.9 about the centre.
    [InlineData(0.5f, 0.5f, 0.9f, 110f, 104f, 180f, 72f)]
    public void An_element_scales_about_its_pivot(float px, float py, float scale, float x, float y, float w, float h)
    {
        var pivot = Button.Min + Button.Size * new Vector2(px, py);

        var r = UiTransform.Identity.ThenScaledAbout(pivot, new Vector2(scale)).Apply(Button);

        Assert.Equal(x, r.Min.X, 3);
        Assert.Equal(y, r.Min.Y, 3);
        Assert.Equal(w, r.Size.X, 3);
        Assert.Equal(h, r.Size.Y, 3);
    }

    [Fact]
    public void A_child_is_scaled_by_its_parent_about_the_parents_pivot_and_then_by_the_canvas()
    {
        var canvas = new UiTransform(new Vector2(0.5f), Vector2.Zero);
        var panel = new UiRect(new Vector2(0, 0), new Vector2(400, 400));
        var panelPivot = panel.Center;
        var toPixels = canvas.ThenScaledAbout(panelPivot, new Vector2(0.5f));
        var child = new UiRect(new Vector2(300, 300), new Vector2(100, 100));

        var r = toPixels.Apply(child);

        // The child's corner (300,300) is 100 from the pivot, halved to 50, plus the pivot 200: 250; then the canvas halves it.
        Assert.Equal(new Vector2(125f, 125f), r.Min);
        Assert.Equal(new Vector2(25f, 25f), r.Size);
    }

    [Fact]
    public void A_mirrored_scale_still_gives_a_rectangle_with_positive_size()
    {
        var r = UiTransform.Identity.ThenScaledAbout(Button.Center, new Vector2(-1f, 1f)).Apply(Button);

        Assert.Equal(Button, r);
    }
}
