using System.Numerics;
using CardRun.Desktop.Rendering;
using CardRun.Engine.Ui;

namespace CardRun.Desktop.Tests.Rendering;

public class UiImageGeometryTests
{
    [Theory]
    // UV rectangle (v up from the bottom of the picture) -> source rectangle in a 200 × 100 texture (row 0 at the top)
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 200f, 100f)]
    [InlineData(0f, 0f, 0.5f, 0.25f, 0f, 75f, 100f, 25f)]        // the bottom-left corner is the last rows
    [InlineData(0.5f, 0.75f, 0.5f, 0.25f, 100f, 0f, 100f, 25f)]  // the top-right corner is the first rows
    public void A_raw_image_shows_the_part_of_the_texture_its_uv_rectangle_names(float u, float v, float uw, float vh,
        float x, float y, float w, float h)
    {
        var source = UiRenderer.UvSource(new UiRect(new Vector2(u, v), new Vector2(uw, vh)), 200, 100);

        Assert.Equal((x, y, w, h), (source.X, source.Y, source.Width, source.Height));
    }

    [Theory]
    // box, picture aspect -> the centred box it is drawn in
    [InlineData(400f, 200f, 1f, 100f, 0f, 200f, 200f)]     // a square picture in a wide box: bars left and right
    [InlineData(200f, 400f, 2f, 0f, 150f, 200f, 100f)]     // a wide picture in a tall box: bars above and below
    [InlineData(300f, 150f, 2f, 0f, 0f, 300f, 150f)]       // same shape: fills it
    public void Keeping_the_aspect_centres_the_largest_fitting_box(float bw, float bh, float aspect, float x, float y, float w, float h)
    {
        var fitted = UiRenderer.FitAspect(new UiRect(Vector2.Zero, new Vector2(bw, bh)), aspect);

        Assert.Equal(new UiRect(new Vector2(x, y), new Vector2(w, h)), fitted);
    }
}
