/*
 * Tests the two touch components of the picture viewer: PinchToZoom, which scales and pans a
 * target with two fingers, and DragOnTouch, which moves a picture with one. Build sets up a small
 * world with just those components and a headless host. The tests feed touches to that host,
 * stepping a frame after each change, since the components see finger movement only as frames
 * pass. The Pinch helper plays a whole two-finger gesture, and the results are read from the
 * target's scale and anchored position.
 */
using System.Numerics;
using CardRun.Engine.Platform;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using CardRun.Game.Runner;
using CardRun.Game.Scenes;

namespace CardRun.Game.Tests.Runner;

public sealed class PictureGestureTests
{
    private sealed record Rig(World World, HeadlessHost Host, RectTransform Target, PinchToZoom Pinch, DragOnTouch Drag, Transform Image);

    private static Rig Build()
    {
        // The null locals below are filled in by the scene's build callback, so they hold real
        // objects only once LoadFirstScene has run it. Reading them earlier would put nulls in the
        // Rig.
        var world = new World(new PlatformServices(), seed: 1) { RethrowHookExceptions = true };
        // The limits in the tests follow from this size: the centre is (540, 960), and half a
        // screen is 540 across and 960 down.
        world.Screen.Resize(1080, 1920);
        RectTransform target = null!;
        PinchToZoom pinch = null!;
        DragOnTouch drag = null!;
        Transform image = null!;
        world.Scenes.Register(new SceneDefinition("Gestures", w =>
        {
            var canvas = SceneKit.Canvas(w, "Canvas", 0);
            var viewer = canvas.CreateChild("Viewer");
            target = viewer.AddComponent<RectTransform>();
            target.Stretch();
            viewer.AddComponent<Image>();
            pinch = canvas.AddComponent<PinchToZoom>();
            pinch._zoomTargetRt = target;
            drag = viewer.AddComponent<DragOnTouch>();
            image = viewer.CreateChild("Picture").Transform;
            drag.ImagePosition = image;
            // A range of 100 either way, which the drag test overshoots on purpose.
            drag.min = -100f;
            drag.max = 100f;
        }));
        world.Scenes.LoadFirstScene();
        // One fixed step a frame, so a finger's frame movement is one step's movement.
        var host = new HeadlessHost(world, 0.02f);
        host.Step();
        return new Rig(world, host, target, pinch, drag, image);
    }

    /// <summary>Two fingers down about the centre, then both moved by the given amounts each frame.</summary>
    private static void Pinch(Rig r, float spread, Vector2 step0, Vector2 step1, int frames)
    {
        // The fingers start spread on either side of the centre, so spread is half their distance:
        // 100 puts them at x 440 and 640. They get one frame at rest before moving, which gives
        // the gesture a starting distance. They are not lifted at the end, so a second call places
        // the same two finger ids afresh.
        var c = new Vector2(540, 960);
        var p0 = c - new Vector2(spread, 0);
        var p1 = c + new Vector2(spread, 0);
        r.Host.TouchDown(p0, 0);
        r.Host.TouchDown(p1, 1);
        r.Host.Step();
        for (int i = 0; i < frames; i++)
        {
            p0 += step0;
            p1 += step1;
            r.Host.TouchMove(p0, 0);
            r.Host.TouchMove(p1, 1);
            r.Host.Step();
        }
    }

    [Fact]
    public void Fingers_moving_apart_grow_the_picture_but_never_past_twice_its_size()
    {
        var r = Build();
        // One frame widens the gap from 200 to 280 pixels, enough to show a zoom.
        Pinch(r, 100, new Vector2(-40, 0), new Vector2(40, 0), 1);
        float once = r.Target.Transform.LocalScale.X;
        Assert.True(once > 1f, "moving apart did not zoom in");
        // Thirty more frames widen the gap by 120 pixels each, far more than is needed to double
        // the size, so only the limit can explain a scale of 2.
        Pinch(r, 100, new Vector2(-60, 0), new Vector2(60, 0), 30);
        Assert.Equal(2f, r.Target.Transform.LocalScale.X, 4);
        Assert.True(r.Pinch.IsZooming);
    }

    [Fact]
    public void Pinching_at_full_size_keeps_it_and_centres_it()
    {
        var r = Build();
        // The picture starts off centre so that the return to zero is visible. The fingers close
        // from 600 to 420 pixels apart while both drift up by 5 a frame, so neither the old offset
        // nor that drift may survive at full size.
        r.Target.AnchoredPosition = new Vector2(30, -20);
        Pinch(r, 300, new Vector2(30, 5), new Vector2(-30, 5), 3);
        Assert.Equal(1f, r.Target.Transform.LocalScale.X, 4);
        Assert.Equal(Vector2.Zero, r.Target.AnchoredPosition);
    }

    [Theory]
    [InlineData(1.5f, 20f, true)]
    [InlineData(1.95f, 300f, false)]
    public void The_point_under_the_pointer_holds_still_unless_the_step_hit_a_limit(float startScale, float spreadStep, bool corrected)
    {
        var r = Build();
        r.Target.Transform.LocalScale = new Vector3(startScale);
        // Fingers either side of a point left of the centre; the pointer is the first finger.
        var p0 = new Vector2(200, 960);
        var p1 = new Vector2(400, 960);
        r.Host.TouchDown(p0, 0);
        r.Host.TouchDown(p1, 1);
        r.Host.Step();
        // With 20 the gap grows from 200 to 240 pixels and the scale stays under 2. With 300 it
        // grows to 800, and from 1.95 the scale runs into the limit.
        r.Host.TouchMove(p0 - new Vector2(spreadStep, 0), 0);
        r.Host.TouchMove(p1 + new Vector2(spreadStep, 0), 1);
        r.Host.Step();

        float scale = r.Target.Transform.LocalScale.X;
        Assert.True(scale > startScale);
        // Left of the centre zooming in: the picture shifts right to keep that point put.
        Assert.Equal(corrected, r.Target.AnchoredPosition.X > 1f);
        if (!corrected)
        {
            Assert.Equal(2f, scale);
            // When the scale was cut off at the limit, the picture must not be shifted at all, not
            // even by part of a correction.
            Assert.Equal(Vector2.Zero, r.Target.AnchoredPosition);
        }
    }

    [Fact]
    public void At_twice_the_size_the_picture_pans_to_half_a_screen_each_way_and_no_further()
    {
        var r = Build();
        r.Target.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Both fingers move together: a pan, no zoom.
        Pinch(r, 100, new Vector2(200, 300), new Vector2(200, 300), 10);
        // The fingers travel 2000 pixels across and 3000 up, so the clamp decides the result. At
        // scale 2 a picture as large as the screen overhangs it by half a screen on each side: 540
        // and 960. Panning further would uncover an edge.
        Assert.Equal(540f, r.Target.AnchoredPosition.X, 2);
        Assert.Equal(960f, r.Target.AnchoredPosition.Y, 2);
        // The way back is 4000 and 5000 pixels, enough to cross the whole range from one limit to
        // the other.
        Pinch(r, 100, new Vector2(-400, -500), new Vector2(-400, -500), 10);
        Assert.Equal(-540f, r.Target.AnchoredPosition.X, 2);
        Assert.Equal(-960f, r.Target.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Lifting_one_finger_ends_the_pinch_at_the_next_step()
    {
        var r = Build();
        Pinch(r, 100, new Vector2(-10, 0), new Vector2(10, 0), 2);
        Assert.True(r.Pinch.IsZooming);
        // Finger 0 stays down, so this covers a pinch left with one finger, not a screen with
        // none.
        r.Host.TouchUp(1);
        r.Host.Step();
        r.Host.Step();
        Assert.False(r.Pinch.IsZooming);
    }

    [Fact]
    public void A_drag_moves_the_picture_and_stops_exactly_at_its_limit()
    {
        var r = Build();
        var start = new Vector2(540, 960);
        r.Host.TouchDown(start);
        r.Host.Step();
        for (int i = 1; i <= 20; i++)
        {
            // Positions are absolute, 40 pixels further each frame and 800 in the end.
            r.Host.TouchMove(start + new Vector2(i * 40, 0));
            r.Host.Step();
        }
        r.Host.TouchUp();
        r.Host.Step();
        // Compared without a tolerance: the picture has to rest on the limit itself, neither short
        // of it nor past it. The height must stay at 0.
        Assert.Equal(100f, r.Image.LocalPosition.X);
        Assert.Equal(0f, r.Image.LocalPosition.Y);
        r.World.Shutdown();
    }
}
