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
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiElement> _elements = new();
    private World? _world;

    public int Count => _buttons.Count;

    public void Read(World world)
    {
        _world = world;
        _buttons.Clear();
        // The elements as drawn and hit-tested this frame, every scale above them applied.
        var ui = world.Ui;
        ui.UpdateLayout();
        ui.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            _elements.Clear();
            CanvasWalk.Collect(canvas, _elements, pressedLook: false);
            foreach (var element in _elements)
            {
                var obj = element.GameObject;
                var centre = element.Pixels.Center;
                if (element.BlocksRaycasts && obj.GetComponent<Button>() is { IsActiveAndEnabled: true, IsInteractable: true }
                    && Reaches(world, centre, obj))
                {
                    _buttons.Add((obj.Name, centre));
                }
            }
        }
        _elements.Clear();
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

    /// <summary>The centre of an element; with <paramref name="mustBeOnTop"/>, only if a tap there reaches it.</summary>
    public Vector2? CentreOf(GameObject? element, bool mustBeOnTop = true)
    {
        if (_world is null || element is null || !element.ActiveInHierarchy || element.GetComponent<RectTransform>() is not { } rect
            || element.Transform.Root.GameObject.GetComponent<Canvas>() is not { } canvas)
        {
            return null;
        }
        var centre = rect.GetCanvasRect().Center * canvas.ScaleFactor;
        if (mustBeOnTop && !Reaches(_world, centre, element))
        {
            return null;
        }
        return centre;
    }

    /// <summary>A tap at that point lands on the element or on something inside it.</summary>
    private static bool Reaches(World world, Vector2 screen, GameObject element)
    {
        for (var t = world.Ui.Raycast(screen)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == element)
            {
                return true;
            }
        }
        return false;
    }
}
