/*
 * Plays finger and wheel input over panels and checks which pointer events arrive, in what order
 * and with what movement. Logging components write each event as a line of text, so one list
 * comparison covers order, movement and the object beneath. Touch positions given as plain vectors
 * are screen pixels, while Px takes canvas units. Each Host.Step delivers the input set before it,
 * so the steps between moves decide how movement is split into events.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

public class DragTests
{
    private readonly UiFixture _f = new();
    private readonly GameObject _canvas;

    public DragTests() => _canvas = _f.Canvas();

    [Fact]
    public void A_drag_begins_past_the_threshold_then_follows_every_move_and_ends_over_what_is_beneath()
    {
        var slot = _f.Panel(_canvas, "Slot", 600, 0, 400, 400);
        var card = _f.Panel(_canvas, "Card", 0, 0, 200, 200);
        var log = card.AddComponent<PointerLog>();
        // As a dragged card does: it stops catching taps so the drop sees beneath it.
        var group = card.AddComponent<CanvasGroup>();
        log.OnBegin = _ => group.BlocksRaycasts = false;
        Assert.Equal(5f, _f.Ui.DragThresholdPixels);

        _f.Host.TouchDown(new Vector2(50, 50));
        _f.Host.Step();
        // Three pixels from the press is under the threshold of 5, so nothing is logged yet.
        _f.Host.TouchMove(new Vector2(53, 50));
        _f.Host.Step();
        Assert.Equal(["Card:Down"], log.Lines);

        // Now 10 pixels from the press, so the drag begins. Its movement counts from the previous
        // frame: 60 - 53 = 7.
        _f.Host.TouchMove(new Vector2(60, 50));
        _f.Host.Step();
        // A frame without movement must add no drag line.
        _f.Host.Step();
        _f.Host.TouchMove(new Vector2(360, 90));
        _f.Host.Step();
        _f.Host.TouchUp();
        _f.Host.Step();

        Assert.Equal(
            ["Card:Down", "Card:Begin 7,0", "Card:Drag 7,0", "Card:Drag 300,40", "Card:End over Slot", "Card:Up"],
            log.Lines);
        Assert.Equal("Slot", _f.Ui.GetPointer(0)!.Hit?.Name);
    }

    [Fact]
    public void A_wobble_inside_the_threshold_is_still_a_tap()
    {
        var card = _f.Panel(_canvas, "Card", 0, 0, 200, 200);
        var log = card.AddComponent<PointerLog>();

        // The move of 4 and 3 is exactly 5 pixels long, so a drag needs more than the threshold,
        // not just to reach it.
        _f.Drag(new Vector2(50, 50), new Vector2(54, 53));

        Assert.Equal(["Card:Down", "Card:Up", "Card:Click"], log.Lines);
    }

    [Fact]
    public void A_drag_taken_by_a_parent_lifts_the_press_of_the_child_and_cancels_its_tap()
    {
        var list = _f.Panel(_canvas, "List", 0, 0, 1080, 1000);
        var listLog = list.AddComponent<PointerLog>();
        var item = _f.Panel(list, "Item", 0, 0, 400, 400);
        var itemTaps = item.AddComponent<TapLog>();
        // Both loggers write to one list, so the order of events between the item and its parent
        // can be checked.
        itemTaps.Lines = listLog.Lines;

        // The 200 canvas units are 100 pixels here, split into two steps of 50. The item gets its
        // up before the list's drag begins, and no tap follows although the finger lifts over the
        // item.
        _f.Drag(Px(100, 100), Px(100, 300), steps: 2);

        Assert.Equal(
            ["Item:Down", "Item:Up", "List:Begin 0,50", "List:Drag 0,50", "List:Drag 0,50", "List:End over Item"],
            listLog.Lines);
    }

    [Fact]
    public void Only_a_press_on_a_target_counts_as_over_the_interface()
    {
        _f.Button(_canvas, "Pause", 0, 1700, 200, 200);

        _f.Host.TouchDown(Px(100, 1800));
        _f.Host.Step();
        Assert.True(_f.Ui.IsPointerOverUi(0));
        // Still the same press after sliding into the play field.
        _f.Host.TouchMove(Px(500, 500));
        _f.Host.Step();
        Assert.True(_f.Ui.IsPointerOverUi(0));
        _f.Host.TouchUp();
        _f.Host.Step();
        Assert.True(_f.Ui.IsPointerOverUi(0), "the lift frame still belongs to the press");
        // The press is kept for the frame of the lift and let go in the next one.
        _f.Host.Step();
        Assert.False(_f.Ui.IsPointerOverUi(0));

        _f.Host.TouchDown(Px(500, 500));
        _f.Host.Step();
        // This press landed on no target, and finger 3 has never touched the screen; neither
        // counts.
        Assert.False(_f.Ui.IsPointerOverUi(0));
        Assert.False(_f.Ui.IsPointerOverUi(3));
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_the_gesture_goes_on_to_its_tap()
    {
        var f = new UiFixture(rethrow: false);
        var card = f.Panel(f.Canvas(), "Card", 0, 0, 200, 200);
        var log = card.AddComponent<PointerLog>();
        // The logger writes its line before this throws, so the begin still appears in the list.
        log.OnBegin = _ => throw new InvalidOperationException("bad drag");

        f.Drag(new Vector2(10, 10), new Vector2(90, 10), steps: 2);

        Assert.Contains("OnBeginDrag of PointerLog on \"Card\" failed", Assert.Single(f.Engine.Errors));
        // The failed begin does not stop the drag events. The finger also lifts over the card it
        // pressed, so the tap still comes after the drag.
        Assert.Equal(["Card:Down", "Card:Begin 40,0", "Card:Drag 40,0", "Card:Drag 40,0", "Card:End over Card", "Card:Up", "Card:Click"], log.Lines);
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var list = _f.Panel(_canvas, "List", 0, 0, 500, 500);
        var log = list.AddComponent<PointerLog>();
        _f.Panel(list, "Item", 0, 0, 100, 100);

        // The pointer is over the item, which has no scroll handler, so the list above it gets the
        // wheel. The second position lies outside the 500-unit list, and that scroll leaves no
        // line.
        _f.Host.Touches.MovePointer(Px(50, 50));
        _f.Host.Touches.Scroll(2f);
        _f.Host.Step();
        _f.Host.Touches.MovePointer(Px(800, 800));
        _f.Host.Touches.Scroll(1f);
        _f.Host.Step();

        Assert.Equal(["List:Scroll 2"], log.Lines);
    }
}
