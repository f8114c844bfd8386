/*
 * Checks a slider's value rules, the anchors it gives its fill and handle, its change reports and
 * its response to touch. The constructor places both parts in an area stretched over the bar, so
 * an anchor fraction equals a share of the bar. Tests set the range first, then the value, and
 * read the result back from the slider or from the fill and handle. Just the touch test needs
 * frame steps, since values set from code take effect at once.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

public class SliderTests
{
    private readonly UiFixture _f = new();
    private readonly Slider _slider;
    private readonly RectTransform _fill;
    private readonly RectTransform _handle;

    /// <summary>A bar 800 × 100 at (100, 100) with a stretched fill and a handle, as the gauges are built.</summary>
    public SliderTests()
    {
        var canvas = _f.Canvas();
        var bar = _f.Panel(canvas, "Gauge", 100, 100, 800, 100);
        _slider = bar.AddComponent<Slider>();
        var area = _f.Element(bar, "FillArea", 0, 0, 0, 0);
        area.GetComponent<RectTransform>()!.Stretch();
        _fill = _f.Panel(area, "Fill", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        _fill.Stretch();
        _handle = _f.Panel(area, "Handle", 0, 0, 40, 0).GetComponent<RectTransform>()!;
        _slider.FillRect = _fill;
        _slider.HandleRect = _handle;
    }

    /// <summary>
    /// Values outside the range end at the nearer limit, and whole-number mode rounds 80.6 to 81.
    /// </summary>
    [Theory]
    // min, max, whole numbers, set, expected value
    [InlineData(-10f, 10f, false, 3.5f, 3.5f)]
    [InlineData(-10f, 10f, false, -25f, -10f)]
    [InlineData(-10f, 10f, false, 11f, 10f)]
    [InlineData(0f, 160f, true, 80.6f, 81f)]
    [InlineData(0f, 160f, true, 999f, 160f)]
    public void The_value_stays_in_its_range(float min, float max, bool whole, float set, float expected)
    {
        _slider.MinValue = min;
        _slider.MaxValue = max;
        _slider.WholeNumbers = whole;

        _slider.Value = set;

        Assert.Equal(expected, _slider.Value);
    }

    [Theory]
    // direction, fill anchor min, fill anchor max, handle anchor min for a value at 3/4 of the range
    [InlineData(SliderDirection.LeftToRight, 0f, 0f, 0.75f, 1f, 0.75f, 0f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0f, 1f, 1f, 0.25f, 0f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 0f, 1f, 0.75f, 0f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 0.25f, 1f, 1f, 0f, 0.25f)]
    public void Setting_the_value_from_code_moves_the_fill_at_once(SliderDirection direction,
        float minX, float minY, float maxX, float maxY, float handleX, float handleY)
    {
        _slider.Direction = direction;
        _slider.MinValue = -10f;
        _slider.MaxValue = 10f;

        // 5 lies 15 above the minimum in a range of 20, hence 0.75. In the reversed directions the
        // fill starts at 1 - 0.75 = 0.25 and runs to the far end, with the handle at its moving
        // edge.
        _slider.Value = 5f;

        Assert.Equal(0.75f, _slider.NormalizedValue, 4);
        Assert.Equal(new Vector2(minX, minY), _fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), _fill.AnchorMax);
        Assert.Equal(new Vector2(handleX, handleY), _handle.AnchorMin);
    }

    [Fact]
    public void The_fill_covers_its_share_of_the_bar_on_screen()
    {
        _slider.MaxValue = 160f;
        // 40 of 160 is a quarter, so the fill is 200 of the bar's 800 units wide.
        _slider.Value = 40f;

        var fill = _fill.GetScreenRect();

        Assert.Equal(Px(100, 100), fill.Min);
        Assert.Equal(Px(200, 100), fill.Size);
    }

    [Fact]
    public void Changes_are_reported_only_when_the_value_really_changes()
    {
        var seen = new List<float>();
        _slider.OnValueChanged += seen.Add;

        _slider.Value = 0.5f;
        _slider.Value = 0.5f;
        // 7 is cut to the maximum of 1 and reported. 3 is cut to 1 as well, so nothing changes and
        // no report follows.
        _slider.Value = 7f;
        _slider.Value = 3f;
        _slider.SetValueWithoutNotify(0.2f);

        Assert.Equal([0.5f, 1f], seen);
        Assert.Equal(0.2f, _slider.Value);
    }

    [Fact]
    public void An_interactable_slider_follows_the_finger_and_a_read_only_one_does_not()
    {
        _slider.MaxValue = 100f;

        // The bar starts at 100 and is 800 long, so a touch at 300 gives (300 - 100) / 800 = 0.25
        // of the range.
        _f.Host.TouchDown(Px(300, 150));
        _f.Host.Step();
        Assert.Equal(25f, _slider.Value, 3);
        _f.Host.TouchMove(Px(700, 150));
        _f.Host.Step();
        Assert.Equal(75f, _slider.Value, 3);
        // Past the end of the bar the value stops at the maximum.
        _f.Host.TouchMove(Px(1000, 150));
        _f.Host.Step();
        _f.Host.TouchUp();
        _f.Host.Step();
        Assert.Equal(100f, _slider.Value);

        _slider.Interactable = false;
        // This drag starts where the first touch gave 25, so a slider that still listened would
        // leave 100.
        _f.Drag(Px(300, 150), Px(200, 150));
        Assert.Equal(100f, _slider.Value);
    }
}
