using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Tests.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Engine.Tests.Ui;

/// <summary>
/// A world on a 540 × 960 screen (canvas scale 0.5) with helpers to build interface elements in canvas
/// units and to tap and drag in screen pixels through the headless host.
/// </summary>
public sealed class UiFixture
{
    public const float Scale = 0.5f;

    public UiFixture(bool rethrow = true)
    {
        Engine = new EngineFixture(rethrow: rethrow);
        World.Screen.Resize(540, 960);
    }

    public EngineFixture Engine { get; }
    public World World => Engine.World;
    public HeadlessHost Host => Engine.Host;
    public EventSystem Ui => World.Ui;

    public GameObject Canvas(string name = "Canvas", int order = 0)
    {
        var obj = World.CreateObject(name);
        obj.AddComponent<Canvas>().SortingOrder = order;
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>An element with a panel image, placed by its lower-left corner in its parent (canvas units).</summary>
    public GameObject Panel(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = Element(parent, name, x, y, width, height);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>An element without any graphic.</summary>
    public GameObject Element(GameObject parent, string name, float x, float y, float width, float height)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }

    public Button Button(GameObject parent, string name, float x, float y, float width = 200, float height = 100)
    {
        var obj = Panel(parent, name, x, y, width, height);
        return obj.AddComponent<Button>();
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public static Vector2 Px(float x, float y) => new(x * Scale, y * Scale);

    public void Tap(Vector2 screen)
    {
        Host.TouchDown(screen);
        Host.Step();
        Host.TouchUp();
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> equal frames to <paramref name="to"/>, and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, int finger = 0)
    {
        Host.TouchDown(from, finger);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.TouchMove(Vector2.Lerp(from, to, i / (float)steps), finger);
            Host.Step();
        }
        Host.TouchUp(finger);
        Host.Step();
    }

    public string? HitName(Vector2 screen) => Ui.Raycast(screen)?.Name;
}

/// <summary>Writes every pointer event it gets as a line: "Name:Event" plus the delta or the hit where it matters.</summary>
public sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> Lines { get; set; } = new();

    public Action<PointerEventData>? OnDown { get; set; }
    public Action<PointerEventData>? OnBegin { get; set; }

    public void OnPointerDown(PointerEventData e)
    {
        Lines.Add($"{GameObject.Name}:Down");
        OnDown?.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e) => Lines.Add($"{GameObject.Name}:Up");

    public void OnPointerClick(PointerEventData e) => Lines.Add($"{GameObject.Name}:Click");

    public void OnBeginDrag(PointerEventData e)
    {
        Lines.Add($"{GameObject.Name}:Begin {e.Delta.X:0.#},{e.Delta.Y:0.#}");
        OnBegin?.Invoke(e);
    }

    public void OnDrag(PointerEventData e) => Lines.Add($"{GameObject.Name}:Drag {e.Delta.X:0.#},{e.Delta.Y:0.#}");

    public void OnEndDrag(PointerEventData e) => Lines.Add($"{GameObject.Name}:End over {e.Hit?.Name ?? "nothing"}");

    public void OnScroll(PointerEventData e) => Lines.Add($"{GameObject.Name}:Scroll {e.ScrollDelta:0.#}");
}

/// <summary>Takes only presses and taps, so a drag starting on it goes to something above.</summary>
public sealed class TapLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Lines { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Lines.Add($"{GameObject.Name}:Down");

    public void OnPointerUp(PointerEventData e) => Lines.Add($"{GameObject.Name}:Up");

    public void OnPointerClick(PointerEventData e) => Lines.Add($"{GameObject.Name}:Click");
}
