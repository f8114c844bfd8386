using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Desktop.Play;

/// <summary>
/// What a player could tap right now: every shown, interactable button whose centre is not covered by
/// something else, by name, at its centre in game-screen pixels (y up).
/// </summary>
internal sealed class ScreenReader
{
    private readonly List<(string Name, Vector2 Centre)> _buttons = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<UiElement> _shown = new();

    public int Count => _buttons.Count;

    public void Read(World world)
    {
        _buttons.Clear();
        CollectShownButtons(world.Ui, _elements, _shown);
        foreach (var element in _shown)
        {
            var obj = element.GameObject;
            var centre = element.Pixels.Center;
            // Nothing moves between the walk and these checks, so its list serves every hit-test.
            if (obj.GetComponent<Button>() is { IsInteractable: true } && Reaches(EventSystem.TopmostTarget(_elements, centre), obj))
            {
                _buttons.Add((obj.Name, centre));
            }
        }
        // The walk stays for CentreOf until the next read.
        _shown.Clear();
    }

    /// <summary>
    /// Walks the screen once into <paramref name="elements"/> (every shown element, as drawn and hit-tested
    /// this frame, every scale above it applied) and lists in <paramref name="buttons"/>, in draw order,
    /// those with an enabled button that take taps. The bot and the monkey both pick from this list.
    /// </summary>
    internal static void CollectShownButtons(EventSystem ui, List<UiElement> elements, List<UiElement> buttons)
    {
        ui.GetElementsInDrawOrder(elements);
        buttons.Clear();
        foreach (var element in elements)
        {
            if (element.BlocksRaycasts && element.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true })
            {
                buttons.Add(element);
            }
        }
    }

    /// <summary>The centre of the tappable button of that name, or null.</summary>
    public Vector2? Find(string name)
    {
        foreach (var (n, centre) in _buttons)
        {
            if (n == name)
            {
                return centre;
            }
        }
        return null;
    }

    /// <summary>
    /// The centre of an element as the last <see cref="Read"/> saw it drawn, every scale above it applied;
    /// with <paramref name="mustBeOnTop"/>, only if a tap there reaches it.
    /// </summary>
    public Vector2? CentreOf(GameObject? element, bool mustBeOnTop = true)
    {
        if (element is null || element.GetComponent<RectTransform>() is null)
        {
            return null;
        }
        for (int i = 0; i < _elements.Count; i++)
        {
            if (_elements[i].GameObject == element)
            {
                var centre = _elements[i].Pixels.Center;
                return !mustBeOnTop || Reaches(EventSystem.TopmostTarget(_elements, centre), element) ? centre : null;
            }
        }
        return null;
    }

    /// <summary>A tap that hit <paramref name="hit"/> lands on the element or on something inside it.</summary>
    private static bool Reaches(GameObject? hit, GameObject element)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == element)
            {
                return true;
            }
        }
        return false;
    }
}
