using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;
using static CardRun.Engine.Tests.Ui.UiFixture;

namespace CardRun.Engine.Tests.Ui;

/// <summary>
/// The key focus on a small screen: two rows of three buttons over a wide main button.
/// <code>
///   A  B  C      (y 1500)
///   D  E  F      (y 1000)
///   [  Main  ]   (y 300)
/// </code>
/// </summary>
public sealed class KeyFocusTests
{
    private readonly UiFixture _f = new();
    private readonly GameObject _canvas;
    private readonly List<string> _taps = new();

    public KeyFocusTests()
    {
        _canvas = _f.Canvas();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
        {
            Tapped(_f.Button(_canvas, names[i], 100 + 400 * (i % 3), i < 3 ? 1500 : 1000, 200, 150));
        }
        var main = _f.Button(_canvas, "Main", 100, 300, 900, 200);
        main.GameObject.AddComponent<MainButton>();
        Tapped(main);
    }

    private void Tapped(Button button)
    {
        string name = button.GameObject.Name;
        button.OnClick.AddListener(() => _taps.Add(name));
    }

    private void Key(Navigation move)
    {
        _f.Host.Controls.Navigate(move);
        _f.Host.Step();
    }

    private void Confirm()
    {
        _f.Host.Controls.Submit();
        _f.Host.Step();
    }

    private string? Focused => _f.Ui.ShownFocus?.Name;

    [Theory]
    // The first press shows the focus on the main button; then each press moves to the nearest button that way.
    [InlineData("", "Main")]
    [InlineData("U", "E")]
    [InlineData("UU", "B")]
    [InlineData("UUL", "A")]
    [InlineData("UULRR", "C")]
    // Nothing further that way: the focus stays.
    [InlineData("UULRRR", "C")]
    [InlineData("UUU", "B")]
    [InlineData("UULD", "D")]
    [InlineData("UULDD", "Main")]
    [InlineData("UD", "Main")]
    public void The_direction_keys_walk_the_buttons_by_where_they_stand(string moves, string expected)
    {
        Key(Navigation.Down);
        foreach (char m in moves)
        {
            Key(m switch { 'U' => Navigation.Up, 'D' => Navigation.Down, 'L' => Navigation.Left, _ => Navigation.Right });
        }

        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void The_confirm_key_taps_the_focused_button_until_the_pointer_takes_over_again()
    {
        Confirm();
        // The first press only shows the focus, on the main button.
        Key(Navigation.Up);
        Key(Navigation.Up);
        Key(Navigation.Up);
        Confirm();
        Assert.Equal(["Main", "B"], _taps);

        // The mouse moves: the focus hides and the confirm key is the main button's again.
        _f.Host.Touches.MovePointer(Px(50, 50));
        _f.Host.Step();
        Assert.Null(Focused);
        Confirm();
        Assert.Equal(["Main", "B", "Main"], _taps);

        // The next direction key shows the focus where it was.
        Key(Navigation.Left);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void The_focus_passes_over_buttons_it_cannot_reach_and_leaves_one_that_goes()
    {
        // B under a panel, C greyed out: up from E finds A, right from A the next one that way, E.
        _f.Panel(_canvas, "Cover", 450, 1450, 300, 250);
        _f.World.Find("C")!.GetComponent<Button>()!.Interactable = false;
        var seen = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            Key(Navigation.Up);
            seen.Add(Focused);
        }
        Assert.Equal(["Main", "E", "A", "A"], seen);
        Key(Navigation.Right);
        Assert.Equal("E", Focused);

        // The screen changes under the focus: the main button takes it.
        _f.World.Find("E")!.SetActive(false);
        _f.Host.Step();
        Assert.Equal("Main", Focused);
    }

    [Theory]
    [InlineData(true, "Main")]
    [InlineData(false, "D")]
    public void A_main_button_that_shows_takes_the_focus_from_a_backdrop_round_the_whole_screen_but_not_from_a_button(bool onBackdrop, string expected)
    {
        // A tap anywhere behind the buttons does something (hurries an animation, say) while the main button is away.
        var back = _f.Canvas("Back", order: -1);
        Tapped(_f.Button(back, "Backdrop", 0, 0, 1080, 1920));
        var main = _f.World.Find("Main")!;
        main.SetActive(false);
        Key(Navigation.Down);
        Key(Navigation.Down);
        if (onBackdrop)
        {
            Key(Navigation.Down);
        }
        Assert.Equal(onBackdrop ? "Backdrop" : "D", Focused);

        main.SetActive(true);
        _f.Host.Step();

        Assert.Equal(expected, Focused);
        Confirm();
        Assert.Equal([expected], _taps);
    }

    [Fact]
    public void Left_and_right_are_the_runners_while_it_steers_and_up_and_down_still_move()
    {
        Key(Navigation.Up);
        Key(Navigation.Up);
        Key(Navigation.Up);
        _f.Ui.SidewaysSteers = true;

        Key(Navigation.Left);
        Assert.Equal("B", Focused);
        Key(Navigation.Down);
        Assert.Equal("E", Focused);
    }
}

/// <summary>The key focus in a scroll view and on things carried rather than tapped.</summary>
public sealed class KeyFocusScrollAndCarryTests
{
    private readonly UiFixture _f = new();
    private readonly GameObject _canvas;

    public KeyFocusScrollAndCarryTests() => _canvas = _f.Canvas();

    private void Key(Navigation move)
    {
        _f.Host.Controls.Navigate(move);
        _f.Host.Step();
    }

    private void Confirm()
    {
        _f.Host.Controls.Submit();
        _f.Host.Step();
    }

    [Fact]
    public void Walking_down_a_list_longer_than_its_window_scrolls_each_focused_item_into_view()
    {
        // A 600-high window over ten 200-high items, 250 apart.
        var root = _f.Element(_canvas, "Scroll", 0, 200, 1080, 600);
        var scroll = root.AddComponent<ScrollRect>();
        scroll.Inertia = false;
        var viewport = _f.Panel(root, "Viewport", 0, 0, 0, 0);
        viewport.GetComponent<RectTransform>()!.Stretch();
        viewport.AddComponent<RectMask>();
        var content = viewport.CreateChild("Content").AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 2500f);
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = content;
        var items = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            items.Add(_f.Button(content.GameObject, $"Item{i}", 400, 2500 - 250 * (i + 1) + 25, 280, 200));
        }
        int tapped = -1;
        items[7].OnClick.AddListener(() => tapped = 7);
        var window = viewport.GetComponent<RectTransform>()!;

        Key(Navigation.Down);
        Assert.Equal("Item0", _f.Ui.ShownFocus?.Name);
        for (int i = 1; i <= 7; i++)
        {
            Key(Navigation.Down);
            Assert.Equal($"Item{i}", _f.Ui.ShownFocus?.Name);
            var shown = items[i].GetComponent<RectTransform>()!.GetScreenRect();
            var view = window.GetScreenRect();
            Assert.True(shown.Min.Y >= view.Min.Y - 0.5f && shown.Max.Y <= view.Max.Y + 0.5f, $"item {i} at {shown} is outside the window {view}");
        }
        Confirm();
        Assert.Equal(7, tapped);
    }

    [Theory]
    // Put down on the other slot with the confirm key, or put back with the back key.
    [InlineData(false, "Token:End over Slot1")]
    [InlineData(true, "Token:Drag -300,0", "Token:End over Slot0")]
    public void A_token_is_picked_up_carried_by_the_focus_and_put_down_through_its_drag(bool back, params string[] end)
    {
        var lines = new List<string>();
        var slot0 = _f.Panel(_canvas, "Slot0", 100, 800, 200, 200);
        slot0.AddComponent<Focusable>();
        var slot1 = _f.Panel(_canvas, "Slot1", 700, 800, 200, 200);
        slot1.AddComponent<Focusable>();
        var token = _f.Panel(slot0, "Token", 20, 20, 160, 160);
        token.AddComponent<CanvasGroup>();
        token.AddComponent<Carried>().Lines = lines;

        Key(Navigation.Left);
        Assert.Equal("Slot0", _f.Ui.ShownFocus?.Name);
        Confirm();
        Assert.True(_f.Ui.HoldsKeyDrag);
        Key(Navigation.Right);
        Assert.Equal("Slot1", _f.Ui.ShownFocus?.Name);
        if (back)
        {
            _f.Ui.RequestBack();
            _f.Host.Step();
        }
        else
        {
            Confirm();
        }

        Assert.False(_f.Ui.HoldsKeyDrag);
        Assert.Equal(["Token:Begin", "Token:Drag 300,0", .. end], lines);
    }

    /// <summary>Dragged like a board token: no tap of its own, and it lets the hit-test see under it while carried.</summary>
    private sealed class Carried : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Lines { get; set; } = new();

        public void OnBeginDrag(PointerEventData e)
        {
            GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
            Lines.Add($"{GameObject.Name}:Begin");
        }

        public void OnDrag(PointerEventData e) => Lines.Add($"{GameObject.Name}:Drag {e.Delta.X:0.#},{e.Delta.Y:0.#}");

        public void OnEndDrag(PointerEventData e)
        {
            GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
            Lines.Add($"{GameObject.Name}:End over {e.Hit?.Name ?? "nothing"}");
        }
    }
}
