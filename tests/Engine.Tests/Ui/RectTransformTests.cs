/*
 * Checks how anchors, pivot, offsets and size turn into a rectangle, and how a canvas scales to
 * its screen. The two table-driven tests resolve a lone element against a fixed parent rectangle,
 * so no canvas takes part. The offset test writes values and reads them back, and the canvas test
 * resizes the screen and follows the scale through to a child panel. Computed vectors go through
 * AssertClose, which allows for float rounding.
 */
using System.Numerics;
using CardRun.Engine.Tests.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Engine.Tests.Ui;

public class RectTransformTests
{
    /// <summary>
    /// Given as lower-left corner and size, so the upper-right corner is (500, 1000).
    /// </summary>
    private static readonly UiRect Parent = new(new Vector2(100, 200), new Vector2(400, 800));

    private readonly EngineFixture _f = new();

    private RectTransform Rect() => _f.World.CreateObject("Element").AddComponent<RectTransform>();

    // anchor, pivot, anchored position, size -> expected lower-left corner and size in the parent above.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> PointAnchors => new()
    {
        { new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(250, 575), new(100, 50) },
        { Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(110, 220), new(100, 50) },
        { Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(390, 930), new(100, 50) },
        { new(0, 1), new(0, 1), Vector2.Zero, new(60, 40), new(100, 960), new(60, 40) },
        // The pivot moves the rectangle around the anchor, not the anchor.
        { new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50), new(300, 600), new(100, 50) },
        { new(0.5f, 0f), new(0.5f, 1f), new(0, 30), new(80, 20), new(260, 210), new(80, 20) },
    };

    /// <summary>
    /// The lower-left corner is parent corner + anchor × parent size + position - pivot × size. In
    /// the last row the anchor lands at (300, 200), the offset lifts it to (300, 230), and taking
    /// off (40, 20) for the pivot gives (260, 210).
    /// </summary>
    [Theory]
    [MemberData(nameof(PointAnchors))]
    public void Point_anchors_place_the_pivot_at_the_anchor_plus_the_offset(
        Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Vector2 min, Vector2 resolvedSize)
    {
        var rect = Rect();
        rect.Place(anchor, position, size, pivot);

        var resolved = rect.Resolve(Parent);

        AssertClose(min, resolved.Min);
        AssertClose(resolvedSize, resolved.Size);
    }

    // anchor min, anchor max, margins (left, bottom, right, top) -> expected lower-left corner and size.
    public static TheoryData<Vector2, Vector2, Vector4, Vector2, Vector2> StretchedAnchors => new()
    {
        { Vector2.Zero, Vector2.One, Vector4.Zero, new(100, 200), new(400, 800) },
        { Vector2.Zero, Vector2.One, new(10, 20, 30, 40), new(110, 220), new(360, 740) },
        { new(0, 0.5f), new(1, 0.5f), new(5, -25, 5, -25), new(105, 575), new(390, 50) },
        { new(0.25f, 0), new(0.75f, 1), Vector4.Zero, new(200, 200), new(200, 800) },
    };

    /// <summary>
    /// In the third row both vertical anchors meet at height 600, so the margins of -25 push the
    /// edges outwards and give a height of 50 from 575.
    /// </summary>
    [Theory]
    [MemberData(nameof(StretchedAnchors))]
    public void Stretched_anchors_span_the_parent_less_the_margins(Vector2 anchorMin, Vector2 anchorMax, Vector4 margins, Vector2 min, Vector2 size)
    {
        var rect = Rect();
        // An uneven pivot shows that the edges follow from anchors and offsets alone.
        rect.Pivot = new Vector2(0.3f, 0.8f);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = new Vector2(margins.X, margins.Y);
        // OffsetMax is measured from the upper-right anchor, so an inward margin is negative.
        rect.OffsetMax = new Vector2(-margins.Z, -margins.W);

        var resolved = rect.Resolve(Parent);

        AssertClose(min, resolved.Min);
        AssertClose(size, resolved.Size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, 0.8f)]
    public void Offsets_read_back_as_set_whatever_the_pivot(float pivotX, float pivotY)
    {
        var rect = Rect();
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;

        // Setting one offset must leave the other edge alone, although size and position both
        // change underneath. The size delta is OffsetMax minus OffsetMin: -3 - 12 = -15 and 45 + 7
        // = 52.
        rect.OffsetMin = new Vector2(12, -7);
        rect.OffsetMax = new Vector2(-3, 45);

        AssertClose(new Vector2(12, -7), rect.OffsetMin);
        AssertClose(new Vector2(-3, 45), rect.OffsetMax);
        AssertClose(new Vector2(-15, 52), rect.SizeDelta);

        rect.Stretch(1, 2, 3, 4);
        AssertClose(new Vector2(1, 2), rect.OffsetMin);
        AssertClose(new Vector2(-3, -4), rect.OffsetMax);
    }

    [Fact]
    public void A_canvas_fits_the_reference_width_to_the_screen()
    {
        // The scale is screen width over the reference width, 540 / 1080 = 0.5, and the canvas
        // height is 960 / 0.5 = 1920. The panel loses 40 on either side, leaving 1000.
        _f.World.Screen.Resize(540, 960);
        var root = _f.World.CreateObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        var panel = root.CreateChild("Panel").AddComponent<RectTransform>();
        panel.Stretch(40, 0, 40, 0);

        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
        Assert.Equal(new Vector2(200, 300), canvas.ScreenToCanvas(new Vector2(100, 150)));
        AssertClose(new Vector2(40, 0), panel.GetCanvasRect().Min);
        AssertClose(new Vector2(1000, 1920), panel.GetCanvasRect().Size);

        // A taller screen of reference width keeps scale 1 and gains canvas height, so height does
        // not affect the scale.
        _f.World.Screen.Resize(1080, 2400);
        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080, 2400), canvas.Size);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}.");
}
