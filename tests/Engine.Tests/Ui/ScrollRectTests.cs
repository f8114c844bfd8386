/*
 * Drives a scroll view with drags, flicks, the wheel and direct position changes, then reads how
 * far its content has moved. The constructor builds the chain of scroll root, masked viewport and
 * content, and links the last two to the ScrollRect. The content hangs from the window's top edge,
 * so Scrolled is 0 at the top and grows as the content moves up. With content 3000 high in a
 * window of 1000, it runs from 0 to 2000. Tests that need exact distances switch inertia off, so
 * that no glide follows the lift.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

/// <summary>A 1080 × 1000 scroll view at the bottom of the canvas, its content pinned to the top of a masked window.</summary>
public class ScrollRectTests
{
    private const float ViewHeight = 1000f;

    private readonly UiFixture _f = new();
    private readonly GameObject _canvas;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        _canvas = _f.Canvas();
        var root = _f.Element(_canvas, "Scroll", 0, 0, 1080, ViewHeight);
        _scroll = root.AddComponent<ScrollRect>();
        // The zero size is replaced by Stretch on the next line, which fills the scroll root. The
        // image catches touches that land between items.
        var viewport = _f.Panel(root, "Viewport", 0, 0, 0, 0);
        viewport.GetComponent<RectTransform>()!.Stretch();
        viewport.GetComponent<Image>()!.Color = Graphics.Color.Clear;
        viewport.AddComponent<RectMask>();
        _content = viewport.CreateChild("Content").AddComponent<RectTransform>();
        // Both anchors lie on the window's top edge and the pivot on the content's top, so
        // changing the height moves the bottom edge alone. A width delta of 0 means full width.
        _content.AnchorMin = new Vector2(0f, 1f);
        _content.AnchorMax = Vector2.One;
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.SizeDelta = new Vector2(0f, 3000f);
        _scroll.Viewport = viewport.GetComponent<RectTransform>();
        _scroll.Content = _content;
    }

    private float Scrolled => _content.AnchoredPosition.Y;

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_list_and_does_not_click()
    {
        _scroll.Inertia = false;
        // The content's bottom starts at 1000 - 3000 = -2000, so the button appears at heights 700
        // to 900, under the drag's start. After the scroll it spans 850 to 1050, and the later tap
        // at 1000 falls on the window's top edge.
        var button = _f.Button(_content.GameObject, "Item", 100, 2700, 300, 200);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _f.Drag(Px(200, 800), Px(200, 950), steps: 3);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(150f, Scrolled, 3);

        // A plain tap on the button, now 150 higher, still clicks.
        _f.Tap(Px(200, 1000));
        Assert.Equal(1, clicks);
    }

    [Theory]
    // content height, drag in canvas units (up is positive), where the content ends up
    [InlineData(3000f, 500f, 500f)]
    [InlineData(3000f, 5000f, 2000f)]     // stops with its bottom edge at the window's bottom
    [InlineData(3000f, -400f, 0f)]        // cannot pull the top edge down into the window
    [InlineData(600f, 300f, 0f)]          // shorter than the window: stays at the top
    [InlineData(600f, -300f, 0f)]
    public void Dragging_keeps_the_content_inside_its_edges(float contentHeight, float drag, float expected)
    {
        _scroll.Inertia = false;
        _content.SizeDelta = new Vector2(0f, contentHeight);

        _f.Drag(Px(500, 500), Px(500, 500 + drag), steps: 5);
        // Leaves time for any late movement to show before the position is read.
        _f.Host.StepSeconds(3f);

        Assert.Equal(expected, Scrolled, 3);
    }

    [Fact]
    public void A_flick_glides_on_after_the_lift_slows_down_and_stops()
    {
        // Moves 100 units a frame, so the content still has speed at the lift.
        _f.Drag(Px(500, 100), Px(500, 500), steps: 4);
        float atLift = Scrolled;

        _f.Host.Step(5);
        float soon = Scrolled;
        Assert.True(soon > atLift, $"no glide after the lift ({atLift} then {soon})");
        Assert.True(_scroll.Velocity.Y > 0f);

        Assert.True(_f.Host.StepUntil(() => _scroll.Velocity == Vector2.Zero, maxFrames: 600), "the glide never stopped");
        float rest = Scrolled;
        Assert.InRange(rest, soon, 2000f);
        // Compared without tolerance, since a stopped list must not creep.
        _f.Host.Step(10);
        Assert.Equal(rest, Scrolled);
    }

    [Fact]
    public void A_flick_into_the_edge_stops_there_without_passing_it()
    {
        // The content can move 300 at most. The drag covers 280, leaving 20 for the glide to run
        // into the edge.
        _content.SizeDelta = new Vector2(0f, 1300f);

        _f.Drag(Px(500, 100), Px(500, 380), steps: 2);
        _f.Host.Step(30);

        Assert.Equal(300f, Scrolled, 3);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_edges()
    {
        _f.Host.Touches.MovePointer(Px(500, 500));
        _f.Host.Touches.Scroll(-2f);
        _f.Host.Step();
        Assert.Equal(2f * _scroll.ScrollSensitivity, Scrolled, 3);

        // Five notches back outweigh the two before, so without the limit the content would end
        // below 0.
        _f.Host.Touches.Scroll(5f);
        _f.Host.Step();
        Assert.Equal(0f, Scrolled, 3);
    }

    [Fact]
    public void The_normalised_position_reads_and_sets_where_the_content_is()
    {
        var seen = new List<Vector2>();
        _scroll.OnValueChanged += seen.Add;
        Assert.Equal(1f, _scroll.NormalizedPosition.Y, 3);

        // 1 is the top and 0 the bottom, so 0.75 stands for (1 - 0.75) × 2000 = 500. The list of
        // seen values also shows one report for each change.
        _scroll.NormalizedPosition = new Vector2(0f, 0f);
        Assert.Equal(2000f, Scrolled, 3);
        _scroll.VerticalNormalizedPosition = 0.75f;
        Assert.Equal(500f, Scrolled, 3);
        Assert.Equal(0.75f, _scroll.NormalizedPosition.Y, 3);
        Assert.Equal([0f, 0.75f], seen.Select(v => MathF.Round(v.Y, 3)));
    }

    [Fact]
    public void A_grid_sized_list_can_be_scrolled_to_its_end_before_anything_laid_it_out()
    {
        var grid = _content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(300f, 300f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.FitHeightToContent = true;
        for (int i = 0; i < 15; i++)
        {
            _f.Panel(_content.GameObject, $"Level{i}", 0, 0, 10, 10);
        }

        // Fifteen cells in three columns make five rows of 300, or 1500. The setter must use that
        // height and not the 3000 set earlier, which would scroll to 2000. Level14 then fills the
        // third column of the bottom row.
        _scroll.VerticalNormalizedPosition = 0f;

        Assert.Equal(1500f - ViewHeight, Scrolled, 3);
        Assert.Equal("Level14", _f.HitName(Px(750, 100)));
    }

    [Fact]
    public void Content_that_shrinks_is_brought_back_inside_before_the_next_hit_test()
    {
        _scroll.NormalizedPosition = Vector2.Zero;
        _content.SizeDelta = new Vector2(0f, 1500f);

        // The hit is ignored; the call matters because it brings the content back from 2000 to
        // 1500 - 1000 = 500 without a frame step.
        _f.Ui.Raycast(Px(500, 500));

        Assert.Equal(500f, Scrolled, 3);
    }

    [Fact]
    public void Items_scrolled_out_of_the_window_cannot_be_tapped_through_the_mask()
    {
        _scroll.Inertia = false;
        var button = _f.Button(_content.GameObject, "Item", 100, 2700, 300, 200);
        var above = _f.Panel(_canvas, "Header", 0, 1000, 1080, 920);
        // The header covers the space above the window, so it must not catch the tap, or the null
        // result would say nothing about the mask.
        above.GetComponent<Image>()!.RaycastTarget = false;

        // The item is scrolled up past the top of the window.
        _f.Drag(Px(600, 500), Px(600, 1000), steps: 2);

        Assert.Equal(500f, Scrolled, 3);
        Assert.Null(_f.HitName(Px(200, 1300)));
        Assert.Equal("Viewport", _f.HitName(Px(200, 900)));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_scroll_view_that_is_not_interactable_stays_put()
    {
        // The group sits on the canvas, two levels above the viewport, so the setting has to be
        // inherited.
        _canvas.AddComponent<CanvasGroup>().Interactable = false;

        _f.Drag(Px(500, 100), Px(500, 600));

        Assert.Equal(0f, Scrolled);
    }
}
