/*
 * Checks which element a screen point hits, and how opacity adds up for drawing. The tests build
 * canvases and panels in canvas units through the fixture, turn points into pixels with Px, and
 * compare the name of the topmost hit. Panels overlap on purpose, so a wrong rule for order,
 * blocking, masking or scale gives a different name. The last test leaves raycasts aside and reads
 * the alpha values that CanvasWalk collects.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

public class RaycastTests
{
    private readonly UiFixture _f = new();

    [Fact]
    public void The_topmost_target_wins_across_canvases_siblings_and_children()
    {
        var low = _f.Canvas("Low", order: 0);
        var high = _f.Canvas("High", order: 5);
        // Made after "High" but ordered below it: order beats creation.
        var middle = _f.Canvas("Middle", order: 2);
        // Coordinates nest: Child sits at 50 to 150 inside Back, which spans 0 to 400, while Front
        // spans 200 to 600. At (300, 300) both Back and Front are under the point, and the later
        // sibling Front wins. At (500, 100) the point is right of Back and below Front, so it
        // falls through to the middle canvas.
        _f.Panel(low, "LowPanel", 0, 0, 1080, 1920);
        _f.Panel(middle, "MiddlePanel", 0, 0, 600, 600);
        var back = _f.Panel(high, "Back", 0, 0, 400, 400);
        _f.Panel(high, "Front", 200, 200, 400, 400);
        _f.Panel(back, "Child", 50, 50, 100, 100);

        Assert.Equal("Child", _f.HitName(Px(100, 100)));
        Assert.Equal("Front", _f.HitName(Px(300, 300)));
        Assert.Equal("Back", _f.HitName(Px(20, 20)));
        Assert.Equal("MiddlePanel", _f.HitName(Px(500, 100)));
        Assert.Equal("LowPanel", _f.HitName(Px(900, 1800)));

        var all = new List<CardRun.Engine.Runtime.GameObject>();
        // The list runs from front to back. Front is absent because it starts at 200.
        _f.Ui.RaycastAll(Px(100, 100), all);
        Assert.Equal(["Child", "Back", "MiddlePanel", "LowPanel"], all.Select(o => o.Name));
    }

    [Fact]
    public void Of_canvases_with_equal_order_the_one_enabled_later_is_on_top()
    {
        var first = _f.Canvas("First");
        var second = _f.Canvas("Second");
        _f.Panel(first, "A", 0, 0, 500, 500);
        _f.Panel(second, "B", 0, 0, 500, 500);
        Assert.Equal("B", _f.HitName(Px(100, 100)));

        // Switching the canvas off and on makes it the latest enabled, which reverses the result
        // without touching the sorting order.
        first.SetActive(false);
        first.SetActive(true);

        Assert.Equal("A", _f.HitName(Px(100, 100)));
    }

    public enum Blocker
    {
        HiddenObject,
        DisabledImage,
        NotRaycastTarget,
        GroupNotBlocking,
        ParentGroupNotBlocking,
        OnlyText,
    }

    [Theory]
    [InlineData(Blocker.HiddenObject)]
    [InlineData(Blocker.DisabledImage)]
    [InlineData(Blocker.NotRaycastTarget)]
    [InlineData(Blocker.GroupNotBlocking)]
    [InlineData(Blocker.ParentGroupNotBlocking)]
    [InlineData(Blocker.OnlyText)]
    public void A_cover_that_cannot_be_hit_lets_the_tap_reach_what_is_beneath(Blocker blocker)
    {
        var canvas = _f.Canvas();
        _f.Panel(canvas, "Beneath", 0, 0, 1080, 1920);
        // The holder has no graphic, so it cannot catch the tap itself and serves as a parent for
        // the group case.
        var holder = _f.Element(canvas, "Holder", 0, 0, 1080, 1920);
        var cover = _f.Panel(holder, "Cover", 100, 100, 400, 400);
        var image = cover.GetComponent<Image>()!;
        switch (blocker)
        {
            case Blocker.HiddenObject: cover.SetActive(false); break;
            case Blocker.DisabledImage: image.Enabled = false; break;
            case Blocker.NotRaycastTarget: image.RaycastTarget = false; break;
            case Blocker.GroupNotBlocking: cover.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.ParentGroupNotBlocking: holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.OnlyText:
                // The image must go off first, or it would catch the tap and the text would prove
                // nothing.
                image.Enabled = false;
                cover.AddComponent<Text>().Content = "Label";
                break;
        }

        Assert.Equal("Beneath", _f.HitName(Px(300, 300)));
    }

    [Fact]
    public void A_clear_or_faded_target_still_catches_taps_as_on_a_phone()
    {
        var canvas = _f.Canvas();
        _f.Panel(canvas, "Beneath", 0, 0, 1080, 1920);
        var cover = _f.Panel(canvas, "Cover", 0, 0, 1080, 1920);
        cover.GetComponent<Image>()!.Color = Color.Clear;
        cover.AddComponent<CanvasGroup>().Alpha = 0f;

        Assert.Equal("Cover", _f.HitName(Px(500, 500)));
    }

    [Fact]
    public void A_mask_hides_the_part_of_its_children_outside_it_from_taps()
    {
        var canvas = _f.Canvas();
        _f.Panel(canvas, "Beneath", 0, 0, 1080, 1920);
        // In canvas units the window spans 100 to 500 both ways, and Wide spans 0 to 600 across.
        // Inner spans 300 to 700 across, so the two masks together leave 300 to 500 open. Deep
        // spans 100 to 900 across at height 400 to 500 and shows through that gap alone.
        var window = _f.Element(canvas, "Window", 100, 100, 400, 400);
        window.AddComponent<RectMask>();
        _f.Panel(window, "Wide", -100, 0, 600, 200);
        var inner = _f.Element(window, "Inner", 200, 0, 400, 400);
        inner.AddComponent<RectMask>();
        _f.Panel(inner, "Deep", -200, 300, 800, 100);

        Assert.Equal("Wide", _f.HitName(Px(300, 150)));
        Assert.Equal("Beneath", _f.HitName(Px(50, 150)));
        // Inside the outer mask but left of the inner one.
        Assert.Equal("Beneath", _f.HitName(Px(200, 450)));
        Assert.Equal("Deep", _f.HitName(Px(350, 450)));
        // Right of the outer mask, though inside the inner element's own rectangle.
        Assert.Equal("Beneath", _f.HitName(Px(550, 450)));
    }

    [Fact]
    public void Element_scales_move_the_target_about_its_pivot()
    {
        var canvas = _f.Canvas();
        var panel = _f.Panel(canvas, "Panel", 400, 400, 200, 200);
        // With the pivot in the middle, the position has to become (500, 500) to keep the panel at
        // 400 to 600. Doubling about that point gives 300 to 700, so 320 hits and 290 misses.
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500, 500);
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.Equal("Panel", _f.HitName(Px(320, 320)));
        Assert.Null(_f.HitName(Px(290, 500)));
        Assert.Equal(new UiRect(Px(300, 300), Px(400, 400)), panel.GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_for_drawing()
    {
        var canvas = _f.Canvas();
        canvas.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = _f.Panel(canvas, "Panel", 0, 0, 100, 100);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var child = _f.Panel(panel, "Child", 0, 0, 10, 10);
        var disabled = child.AddComponent<CanvasGroup>();
        disabled.Alpha = 0f;
        disabled.Enabled = false;

        var elements = new List<UiElement>();
        // The canvas object's own element comes first with 0.5, then the panel with 0.5 × 0.5. The
        // child's disabled group is ignored; if it counted, the last value would be 0.
        CanvasWalk.Collect(canvas.GetComponent<Canvas>()!, elements, pressedLook: true);

        Assert.Equal([1f * 0.5f, 0.25f, 0.25f], elements.Select(e => e.Alpha));
    }
}
