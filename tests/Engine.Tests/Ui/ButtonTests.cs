/*
 * Plays touches against a button on a canvas and checks when it clicks, how it looks and what
 * happens when it is blocked, hidden or destroyed. The constructor sets up one button whose
 * listener counts clicks, and most tests assert on that count. Touch calls only set up input;
 * Host.Step runs the frames that deliver it, so presses, moves and lifts are each followed by a
 * step. Tap and Drag on the fixture stand for whole gestures.
 */
using System.Numerics;
using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

public class ButtonTests
{
    private readonly UiFixture _f = new();
    private readonly GameObject _canvas;
    private readonly Button _button;
    /// <summary>
    /// Raised by the listener added in the constructor. xUnit makes a new instance per case, so it
    /// starts at zero each time.
    /// </summary>
    private int _clicks;

    public ButtonTests()
    {
        _canvas = _f.Canvas();
        // Spans 400 to 600 across and 400 to 500 up in canvas units, which makes OnButton its
        // centre and leaves OffButton well outside.
        _button = _f.Button(_canvas, "Play", 400, 400, 200, 100);
        _button.OnClick.AddListener(() => _clicks++);
    }

    private static readonly Vector2 OnButton = Px(500, 450);
    private static readonly Vector2 OffButton = Px(100, 100);

    [Fact]
    public void A_tap_clicks_once_and_shows_the_press_while_held()
    {
        _f.Host.TouchDown(OnButton);
        _f.Host.Step();
        Assert.True(_button.IsPressed);
        Assert.Equal(Button.DefaultPressedColor, _button.GetComponent<Image>()!.DrawColor);
        // Holding alone is not a click; the count moves only after the lift.
        Assert.Equal(0, _clicks);

        _f.Host.TouchUp();
        _f.Host.Step(3);

        Assert.Equal(1, _clicks);
        Assert.False(_button.IsPressed);
        Assert.Equal(Color.White, _button.GetComponent<Image>()!.DrawColor);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fingers_down_together_on_one_button_click_nothing_when_lifted_whichever_lifts_first(int firstUp)
    {
        // Each finger lands in a frame of its own. The second is 20 screen pixels to the side,
        // still inside the button, so both presses share one target.
        _f.Host.TouchDown(OnButton, finger: 0);
        _f.Host.Step();
        _f.Host.TouchDown(OnButton + new Vector2(20, 0), finger: 1);
        _f.Host.Step();
        _f.Host.TouchUp(firstUp);
        _f.Host.Step();
        // With fingers 0 and 1, subtracting from 1 gives the one still down, so both lifting
        // orders are covered.
        _f.Host.TouchUp(1 - firstUp);
        _f.Host.Step(2);
        Assert.Equal(0, _clicks);

        // A single tap afterwards is a tap again.
        _f.Tap(OnButton);
        Assert.Equal(1, _clicks);
    }

    /// <summary>
    /// The places a button can be shut off from: its own flag, a group on the same object, or a
    /// group on the canvas above it.
    /// </summary>
    public enum Blocker
    {
        OwnFlag,
        Group,
        OuterGroup,
    }

    [Theory]
    [InlineData(Blocker.OwnFlag)]
    [InlineData(Blocker.Group)]
    [InlineData(Blocker.OuterGroup)]
    public void A_button_that_is_not_interactable_does_not_click_but_still_swallows_the_tap(Blocker blocker)
    {
        var beneath = _f.Panel(_canvas, "Beneath", 0, 0, 1080, 1920);
        // A new child goes last and lies on top. Without this move the panel would cover the
        // button and take the tap itself, and the test would say nothing about the button.
        beneath.Transform.SetSiblingIndex(0);
        var beneathTaps = beneath.AddComponent<TapLog>();
        switch (blocker)
        {
            case Blocker.OwnFlag: _button.Interactable = false; break;
            case Blocker.Group: _button.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.OuterGroup: _canvas.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        _f.Tap(OnButton);

        Assert.Equal(0, _clicks);
        Assert.Empty(beneathTaps.Lines);
        // IsInteractable takes the groups into account: in the two group cases the button's own
        // flag was never touched.
        Assert.False(_button.IsInteractable);
        // Greyed out: the disabled colour, see-through.
        Assert.Equal(Button.DefaultDisabledColor, _button.GetComponent<Image>()!.DrawColor);
    }

    [Fact]
    public void A_disabled_group_that_is_turned_back_on_lets_the_button_click_again()
    {
        var group = _canvas.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _f.Tap(OnButton);
        // The group's Interactable stays false. Switching the component off is what stops it
        // counting, so the first tap gives nothing and the second clicks.
        group.Enabled = false;
        _f.Tap(OnButton);

        Assert.Equal(1, _clicks);
    }

    [Theory]
    // Released somewhere else: no tap, whether the finger slid off or another target is there.
    [InlineData(false)]
    [InlineData(true)]
    public void Sliding_off_before_lifting_does_not_click(bool otherButtonThere)
    {
        int otherClicks = 0;
        if (otherButtonThere)
        {
            // Covers 0 to 300 both ways, so the finger lifts over this button. It must not click
            // either, as the press did not begin on it.
            _f.Button(_canvas, "Other", 0, 0, 300, 300).OnClick.AddListener(() => otherClicks++);
        }

        _f.Drag(OnButton, OffButton);

        Assert.Equal(0, _clicks);
        Assert.Equal(0, otherClicks);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void Sliding_off_and_back_on_before_lifting_still_clicks()
    {
        _f.Host.TouchDown(OnButton);
        _f.Host.Step();
        // The press stays with the button it began on while the finger is away. What decides the
        // click is where the finger lifts, even after a move this long.
        _f.Host.TouchMove(OffButton);
        _f.Host.Step();
        _f.Host.TouchMove(OnButton);
        _f.Host.Step();
        _f.Host.TouchUp();
        _f.Host.Step();

        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Two_fingers_tap_two_buttons_independently()
    {
        int otherClicks = 0;
        _f.Button(_canvas, "Other", 0, 0, 300, 300).OnClick.AddListener(() => otherClicks++);

        _f.Host.TouchDown(OnButton, finger: 0);
        _f.Host.Step();
        _f.Host.TouchDown(Px(100, 100), finger: 1);
        _f.Host.Step();
        // One finger lifts while the other is still down. Unlike two fingers on one button,
        // presses on separate buttons do not cancel each other.
        _f.Host.TouchUp(finger: 0);
        _f.Host.Step();
        _f.Host.TouchUp(finger: 1);
        _f.Host.Step();

        Assert.Equal(1, _clicks);
        Assert.Equal(1, otherClicks);
    }

    [Fact]
    public void A_cancelled_touch_does_not_click()
    {
        _f.Host.TouchDown(OnButton);
        _f.Host.Step();
        // Ends the touch without a lift: the press look must go, and no click may follow.
        _f.Host.Touches.CancelAll();
        _f.Host.Step(2);

        Assert.Equal(0, _clicks);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void A_click_that_hides_its_own_screen_is_safe_and_the_button_works_when_shown_again()
    {
        // Hides the button from inside its own click. The second tap shows that no leftover press
        // stops it from working once shown.
        _button.OnClick.AddListener(() => _button.GameObject.SetActive(false));

        _f.Tap(OnButton);
        Assert.False(_button.GameObject.ActiveSelf);
        _button.GameObject.SetActive(true);
        _f.Tap(OnButton);

        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void A_press_that_destroys_the_button_ends_quietly()
    {
        var log = _button.GameObject.AddComponent<PointerLog>();
        // Destroys the button while its press is being delivered. The log then holds only the
        // down, so neither an up nor a click reaches the dead object.
        log.OnDown = _ => _f.World.Destroy(_button.GameObject);

        _f.Tap(OnButton);

        Assert.Equal(["Play:Down"], log.Lines);
        Assert.Equal(0, _clicks);
        Assert.Null(_f.HitName(OnButton));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        // Uses its own fixture with rethrow off, so the exception ends up in Engine.Errors, where
        // it can be checked, and the remaining listeners run.
        var f = new UiFixture(rethrow: false);
        var button = f.Button(f.Canvas(), "Play", 400, 400);
        int after = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => after++);

        f.Tap(Px(500, 450));

        Assert.Equal(1, after);
        var error = Assert.Single(f.Engine.Errors);
        Assert.Contains("OnPointerClick of Button on \"Play\"", error);
        Assert.Contains("broken listener", error);
    }

    [Fact]
    public void The_pressed_look_shrinks_the_drawing_but_not_the_target()
    {
        var rect = _button.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, this position leaves the 200 by 100 button where it was
        // and makes the shrink close in on its centre. The touch at 401 is one unit inside the
        // full left edge.
        rect.AnchoredPosition = new Vector2(500, 450);
        var edge = Px(401, 450);
        _f.Host.TouchDown(edge);
        _f.Host.Step();

        var drawn = new List<UiElement>();
        CanvasWalk.Collect(_canvas.GetComponent<Canvas>()!, drawn, pressedLook: true);
        var pixels = drawn.Single(e => e.GameObject == _button.GameObject).Pixels;
        Assert.Equal(Px(200 * Button.DefaultPressedScale, 100 * Button.DefaultPressedScale), pixels.Size);
        Assert.Equal(Px(500, 450), pixels.Center);

        _f.Host.TouchUp();
        _f.Host.Step();
        // The lift is at the rim of the full rectangle, so the click shows that hit-testing
        // ignores the shrunken drawing.
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_target_graphic_on_a_child_takes_the_tint_instead_of_the_buttons_own()
    {
        var face = _f.Panel(_button.GameObject, "Face", 0, 0, 200, 100).GetComponent<Image>()!;
        _button.TargetGraphic = face;
        _button.Interactable = false;

        // No frame is run in between: the colour has to be right as soon as the flag is set.
        Assert.Equal(Button.DefaultDisabledColor, face.DrawColor);
        Assert.Equal(Color.White, _button.GetComponent<Image>()!.DrawColor);
    }
}
