/*
 * Builds marked buttons on a canvas, submits the confirm key through the headless host and reads
 * back what reached the buttons. Main gives a button a click listener and a PointerLog that write
 * to one list, and Confirm submits the key and steps a frame so that it takes effect. The tests
 * then compare that list or ask the event system which button it would choose. xUnit makes a new
 * instance for each test, so the list and the world start fresh.
 */
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Engine.Tests.Ui;

/// <summary>
/// The confirm key's tap on the main button: the topmost marked button a tap could reach, tapped where a
/// finger would reach it, with the same down, up and tap events a finger sends, or nothing at all.
/// </summary>
public sealed class MainButtonTests
{
    private readonly UiFixture _f = new();
    private readonly List<string> _lines = new();
    private readonly GameObject _canvas;

    public MainButtonTests() => _canvas = _f.Canvas();

    private Button Main(GameObject parent, string name, float x, float y)
    {
        var button = _f.Button(parent, name, x, y, 400, 200);
        button.GameObject.AddComponent<MainButton>();
        // Sharing one list puts the pointer events and the click callback in a single order, which
        // separate lists would lose.
        button.GameObject.AddComponent<PointerLog>().Lines = _lines;
        button.OnClick.AddListener(() => _lines.Add($"{name}:OnClick"));
        return button;
    }

    private void Confirm()
    {
        _f.Host.Controls.Submit();
        _f.Host.Step();
    }

    [Fact]
    public void The_confirm_key_taps_the_main_button_as_a_finger_does_and_only_on_its_frame()
    {
        Main(_canvas, "Continue", 300, 300);
        _f.Button(_canvas, "Other", 300, 800).OnClick.AddListener(() => _lines.Add("Other:OnClick"));

        Confirm();
        // Three more frames without the key would add further lines if the tap repeated.
        _f.Host.Step(3);

        Assert.Equal(["Continue:Down", "Continue:Up", "Continue:OnClick", "Continue:Click"], _lines);
    }

    [Fact]
    public void Of_two_main_buttons_the_one_drawn_on_top_is_pressed()
    {
        Main(_canvas, "Below", 300, 300);
        var overlay = _f.Canvas("Overlay", order: 5);
        // The buttons span heights 300 to 500 and 900 to 1100, so neither covers the other and
        // canvas order alone decides.
        Main(overlay, "Above", 300, 900);

        Confirm();

        Assert.Contains("Above:OnClick", _lines);
        Assert.DoesNotContain("Below:OnClick", _lines);
    }

    [Fact]
    public void A_bubble_over_the_middle_of_the_main_button_leaves_it_tapped_beside_the_bubble()
    {
        Main(_canvas, "Start", 300, 300);
        // The button's centre (500, 400) lies under the bubble, which spans 450 to 550 by 350 to
        // 450.
        var bubble = _f.Panel(_canvas, "Bubble", 450, 350, 100, 100);
        bubble.AddComponent<PointerLog>().Lines = _lines;

        Confirm();

        Assert.Contains("Start:OnClick", _lines);
        Assert.DoesNotContain(_lines, l => l.StartsWith("Bubble", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("not interactable")]
    [InlineData("hidden")]
    [InlineData("unmarked")]
    public void Nothing_is_pressed_when_no_main_button_can_be_tapped(string why)
    {
        var button = Main(_canvas, "Continue", 300, 300);
        switch (why)
        {
            case "covered":
                // A whole-screen dimmer of a panel above, which swallows taps.
                _f.Panel(_f.Canvas("Modal", order: 10), "Dimmer", 0, 0, 1080, 1920);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "hidden":
                button.GameObject.SetActive(false);
                break;
            case "unmarked":
                // The button itself stays interactable here, so the null result depends on the
                // marker.
                button.GameObject.GetComponent<MainButton>()!.Enabled = false;
                break;
        }

        Assert.Null(_f.Ui.FindMainButton());
        Confirm();

        Assert.DoesNotContain("Continue:OnClick", _lines);
        Assert.DoesNotContain("Continue:Down", _lines);
    }
}
