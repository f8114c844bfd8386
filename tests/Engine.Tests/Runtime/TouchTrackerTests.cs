/*
 * Checks how touch events sent between frames turn into one phase, position and delta for each
 * finger in a frame. Tests queue events on the headless host, then call Frame, which steps once
 * and returns the touches as text to compare. A finger that ends or is canceled is reported for
 * one more frame and then disappears.
 */
using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Tests.Runtime;

public class TouchTrackerTests
{
    private readonly EngineFixture _f = new();

    private HeadlessHost Host => _f.Host;

    /// <summary>
    /// Each call uses up a frame, so calling it twice without new events shows what the tracker
    /// does with an idle finger.
    /// </summary>
    private string[] Frame()
    {
        Host.Step();
        var input = _f.World.Input;
        return input.Touches.ToArray().Select(t => $"{t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y} d{t.DeltaPosition.X},{t.DeltaPosition.Y}").ToArray();
    }

    [Fact]
    public void A_drag_goes_through_began_stationary_moved_and_ended()
    {
        Host.TouchDown(new Vector2(10, 10));
        Assert.Equal(["0 Began 10,10 d0,0"], Frame());
        Assert.Equal(["0 Stationary 10,10 d0,0"], Frame());

        Host.TouchMove(new Vector2(15, 13));
        Assert.Equal(["0 Moved 15,13 d5,3"], Frame());

        // A move to the place where the finger already is counts as no movement.
        Host.TouchMove(new Vector2(15, 13));
        Assert.Equal(["0 Stationary 15,13 d0,0"], Frame());

        // Two moves between frames add up to one delta.
        Host.TouchMove(new Vector2(20, 13));
        Host.TouchMove(new Vector2(25, 10));
        Assert.Equal(["0 Moved 25,10 d10,-3"], Frame());

        Host.TouchUp();
        Assert.Equal(["0 Ended 25,10 d0,0"], Frame());
        Assert.Empty(Frame());
        Assert.False(Host.Touches.IsDown(0));
    }

    /// <summary>
    /// Both events arrive before the step, so the release is held back a frame; otherwise the game
    /// would miss the tap's beginning.
    /// </summary>
    [Fact]
    public void A_tap_inside_one_frame_still_begins_and_then_ends()
    {
        Host.TouchDown(new Vector2(4, 5));
        Host.TouchUp();

        Assert.Equal(["0 Began 4,5 d0,0"], Frame());
        Assert.Equal(["0 Ended 4,5 d0,0"], Frame());
        Assert.Empty(Frame());
    }

    /// <summary>
    /// Finger 1 keeps its id after finger 0 has gone, although it is then the only touch in the
    /// list.
    /// </summary>
    [Fact]
    public void Fingers_are_tracked_apart()
    {
        Host.TouchDown(new Vector2(1, 1), finger: 0);
        Frame();
        Host.TouchDown(new Vector2(50, 50), finger: 1);
        Host.TouchMove(new Vector2(2, 1), finger: 0);

        Assert.Equal(["0 Moved 2,1 d1,0", "1 Began 50,50 d0,0"], Frame());

        Host.TouchUp(finger: 0);
        Assert.Equal(["0 Ended 2,1 d0,0", "1 Stationary 50,50 d0,0"], Frame());
        Assert.Equal(["1 Stationary 50,50 d0,0"], Frame());
    }

    [Fact]
    public void Losing_focus_cancels_every_finger()
    {
        Host.TouchDown(new Vector2(1, 1), finger: 0);
        Host.TouchDown(new Vector2(9, 9), finger: 2);
        Frame();

        Host.Touches.CancelAll();

        Assert.Equal(["0 Canceled 1,1 d0,0", "2 Canceled 9,9 d0,0"], Frame());
        Assert.Empty(Frame());
    }

    /// <summary>
    /// A second finger must not pull the pointer away from the first. With two fingers down, 0 and
    /// 1 are valid for GetTouch and 2 throws.
    /// </summary>
    [Fact]
    public void The_pointer_follows_the_first_finger_and_scrolls_last_one_frame()
    {
        Host.TouchDown(new Vector2(30, 40));
        Host.Touches.Scroll(2f);
        Frame();

        Assert.Equal(new Vector2(30, 40), _f.World.Input.PointerPosition);
        Assert.Equal(2f, _f.World.Input.ScrollDelta);

        Host.TouchDown(new Vector2(90, 90), finger: 1);
        Frame();
        Assert.Equal(new Vector2(30, 40), _f.World.Input.PointerPosition);
        Assert.Equal(0f, _f.World.Input.ScrollDelta);
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.World.Input.GetTouch(2));
    }
}
