using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Turns the frame's touches into interface events: hit-tests the live canvases, then sends
/// down, up, tap, begin-drag, drag, end-drag and wheel events to the handlers up from the object hit.
/// Each finger is followed on its own. One per <see cref="World"/>, run right after the start hooks.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>How far a finger must move from where it went down before a drag begins, in reference pixels.</summary>
    public const float DragThresholdReference = 10f;

    /// <summary>The pointer id of the taps the confirm key makes on a main button; no finger has it.</summary>
    public const int SubmitPointerId = -2;

    /// <summary>The pointer id of the taps the back key makes on a back button; no finger has it.</summary>
    public const int BackPointerId = -3;

    // Where a key may tap its button, as fractions of its rectangle, tried in turn: its middle first,
    // then points away from it, so a bubble over its middle does not hide the whole button.
    private static readonly System.Numerics.Vector2[] TapPoints =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.15f, 0.15f), new(0.85f, 0.15f), new(0.15f, 0.85f), new(0.85f, 0.85f),
    ];

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<GridLayoutGroup> _grids = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<PointerEventData> _pointers = new();
    private readonly PointerEventData _wheel = new(-1);
    // The keys' taps: no finger, so event data of their own.
    private readonly PointerEventData _back = new(BackPointerId);
    private bool _backRequested;
    private readonly PointerEventData _submit = new(SubmitPointerId);
    private readonly List<UiElement> _keyElements = new();
    private bool _gridsNeedOrdering;
    private bool _inLayout;

    internal EventSystem(World world) => _world = world;

    /// <summary>The drag threshold in screen pixels at the current screen width.</summary>
    public float DragThresholdPixels => DragThresholdReference * _world.Screen.Width / Canvas.ReferenceWidth;

    /// <summary>
    /// The top-level canvases, lowest sorting order first; of equal orders the one enabled later draws
    /// over. A canvas inside another is drawn as part of it.
    /// </summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas))
            {
                continue;
            }
            // Insertion keeps equal orders in registration order, without allocating.
            int at = results.Count;
            while (at > 0 && results[at - 1].SortingOrder > canvas.SortingOrder)
            {
                at--;
            }
            results.Insert(at, canvas);
        }
    }

    /// <summary>
    /// Lays out every shown grid and keeps every scroll view's content inside its window. Hit-tests run it
    /// first and so does the renderer, so a child shown, hidden or added this frame is placed for both.
    /// </summary>
    public void UpdateLayout()
    {
        // Clamping a scroll view reports its position, and a listener may ask for the layout again.
        if (_inLayout)
        {
            return;
        }
        _inLayout = true;
        try
        {
            RunLayout();
        }
        finally
        {
            _inLayout = false;
        }
    }

    private void RunLayout()
    {
        if (_gridsNeedOrdering)
        {
            // Outer grids first: an inner grid's cell may be set by the outer one.
            _grids.Sort(static (a, b) => Depth(a.GameObject).CompareTo(Depth(b.GameObject)));
            _gridsNeedOrdering = false;
        }
        for (int i = 0; i < _grids.Count; i++)
        {
            if (_grids[i].IsActiveAndEnabled)
            {
                _grids[i].SetLayout();
            }
        }
        for (int i = 0; i < _scrolls.Count; i++)
        {
            if (_scrolls[i].IsActiveAndEnabled)
            {
                _scrolls[i].Clamp();
            }
        }
    }

    /// <summary>
    /// Lays out once, then lists the shown elements of every top-level canvas in draw order, as hit-tests
    /// see them (held buttons at full size). The list is cleared first; reuse it and nothing is allocated.
    /// </summary>
    public void GetElementsInDrawOrder(List<UiElement> results)
    {
        UpdateLayout();
        GetCanvasesInDrawOrder(_sorted);
        results.Clear();
        for (int c = 0; c < _sorted.Count; c++)
        {
            CanvasWalk.Collect(_sorted[c], results, pressedLook: false);
        }
    }

    /// <summary>The topmost tap target under a screen point in a list from <see cref="GetElementsInDrawOrder"/>, or null.</summary>
    public static GameObject? TopmostTarget(List<UiElement> elements, Vector2 screen)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i].IsTargetAt(screen))
            {
                return elements[i].GameObject;
            }
        }
        return null;
    }

    /// <summary>The topmost shown tap target under a screen point (pixels, origin lower-left), or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        GetElementsInDrawOrder(_elements);
        var hit = TopmostTarget(_elements, screen);
        _elements.Clear();
        return hit;
    }

    /// <summary>Every shown tap target under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        GetElementsInDrawOrder(_elements);
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i].IsTargetAt(screen))
            {
                results.Add(_elements[i].GameObject);
            }
        }
        _elements.Clear();
    }

    /// <summary>
    /// Whether that finger's current press (or the one it lifted this frame) began over a tap target:
    /// a steering drag that starts on a button is not a steering drag.
    /// </summary>
    public bool IsPointerOverUi(int fingerId)
    {
        var data = FindPointer(fingerId);
        return data is { PressHit: not null } && (data.IsDown || data.ReleasedFrame == _world.Time.FrameCount);
    }

    /// <summary>What the event system knows of a finger, or null if it has never been down.</summary>
    public PointerEventData? GetPointer(int fingerId) => FindPointer(fingerId);

    /// <summary>
    /// The topmost shown back button (see <see cref="BackButton"/>) that takes taps, is interactable and a
    /// tap could reach: what the back key would press now, or null when none is up.
    /// </summary>
    public Button? FindBackButton() => FindMarked<BackButton>()?.Button;

    /// <summary>
    /// The back key was pressed: with the next frame's touches, an element the key focus carries is put
    /// back; else the topmost back button gets a press, a lift and a tap, as a finger's tap on it would send.
    /// </summary>
    public void RequestBack() => _backRequested = true;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(GridLayoutGroup grid)
    {
        if (!_grids.Contains(grid))
        {
            _grids.Add(grid);
            _gridsNeedOrdering = true;
        }
    }

    internal void Unregister(GridLayoutGroup grid) => _grids.Remove(grid);

    internal void Register(ScrollRect scroll)
    {
        if (!_scrolls.Contains(scroll))
        {
            _scrolls.Add(scroll);
        }
    }

    internal void Unregister(ScrollRect scroll) => _scrolls.Remove(scroll);

    /// <summary>Handles this frame's touches and wheel.</summary>
    internal void Process()
    {
        int frame = _world.Time.FrameCount;
        var touches = _world.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            var data = Pointer(touch.FingerId);
            data.SeenFrame = frame;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (data.IsDown)
                    {
                        // The host lost this finger's lift; close that press first.
                        Release(data, allowClick: false);
                    }
                    Press(data, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (data.IsDown)
                    {
                        Move(data, touch.Position);
                    }
                    break;
                case TouchPhase.Ended:
                    if (data.IsDown)
                    {
                        Move(data, touch.Position);
                        Release(data, allowClick: true);
                    }
                    break;
                case TouchPhase.Canceled:
                    if (data.IsDown)
                    {
                        Release(data, allowClick: false);
                    }
                    break;
            }
        }
        // A finger that vanished without a lift is cancelled, as a phone does.
        int down = 0;
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].IsDown && _pointers[i].SeenFrame != frame)
            {
                Release(_pointers[i], allowClick: false);
            }
            if (_pointers[i].IsDown)
            {
                down++;
            }
        }
        // Fingers down together on one element pinch or pan it: lifting them is not a tap. Fingers on
        // different buttons still tap each.
        if (down >= 2)
        {
            for (int i = 0; i < _pointers.Count; i++)
            {
                var a = _pointers[i];
                for (int j = i + 1; a.IsDown && j < _pointers.Count; j++)
                {
                    var b = _pointers[j];
                    if (b.IsDown && a.ClickTarget is { } target && target == b.ClickTarget)
                    {
                        a.EligibleForClick = false;
                        b.EligibleForClick = false;
                    }
                }
            }
        }

        float wheel = _world.Input.ScrollDelta;
        if (wheel != 0f)
        {
            Scroll(_world.Input.PointerPosition, wheel);
        }

        bool back = _backRequested;
        _backRequested = false;
        ProcessFocus(back);
    }

    /// <summary>
    /// The topmost shown, interactable button marked <see cref="MainButton"/> that a tap could reach, and
    /// the screen point where it would land; null when no main button can be tapped (none shown, or a
    /// panel over it).
    /// </summary>
    public (Button Button, Vector2 At)? FindMainButton() => FindMarked<MainButton>();

    // The topmost shown, interactable button carrying the marker that a tap could reach, and where.
    private (Button Button, Vector2 At)? FindMarked<TMarker>()
        where TMarker : Component
    {
        GetElementsInDrawOrder(_keyElements);
        try
        {
            for (int i = _keyElements.Count - 1; i >= 0; i--)
            {
                var element = _keyElements[i];
                var obj = element.GameObject;
                if (!element.BlocksRaycasts
                    || obj.GetComponent<TMarker>() is not { IsActiveAndEnabled: true }
                    || obj.GetComponent<Button>() is not { IsActiveAndEnabled: true, IsInteractable: true } button)
                {
                    continue;
                }
                for (int p = 0; p < TapPoints.Length; p++)
                {
                    var at = element.Pixels.Min + element.Pixels.Size * TapPoints[p];
                    if (element.Covers(at) && IsSelfOrInside(TopmostTarget(_keyElements, at), obj))
                    {
                        return (button, at);
                    }
                }
            }
            return null;
        }
        finally
        {
            _keyElements.Clear();
        }
    }

    // A key's tap of its own on its button: down and up in this frame, through the same path a finger takes.
    private void TapMarked<TMarker>(PointerEventData key)
        where TMarker : Component
    {
        if (FindMarked<TMarker>() is not { } found)
        {
            return;
        }
        Press(key, found.At);
        Release(key, allowClick: true);
    }

    private static bool IsSelfOrInside(GameObject? hit, GameObject button)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == button)
            {
                return true;
            }
        }
        return false;
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        data.BeginPress(position);
        var hit = Raycast(position);
        data.Hit = hit;
        data.PressHit = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        data.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        data.PointerPress = down ?? data.ClickTarget;
        data.PointerDrag = FindDragHandler(hit);
        if (down is not null)
        {
            Send(down, data, Events.Down);
        }
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        var delta = position - data.Position;
        data.Position = position;
        data.Delta = delta;
        if (delta == Vector2.Zero)
        {
            return;
        }
        var drag = data.PointerDrag;
        if (drag is null || !drag.ActiveInHierarchy)
        {
            return;
        }
        if (!data.Dragging)
        {
            if (Vector2.Distance(position, data.PressPosition) <= DragThresholdPixels)
            {
                return;
            }
            data.Dragging = true;
            // Drag handlers read laid-out rectangles (a scroll view's content sized by its grid).
            UpdateLayout();
            if (data.PointerPress is { } press && press != drag)
            {
                // The drag went to something else (a scroll view around a button): the press is over, no tap.
                data.EligibleForClick = false;
                data.PointerPress = null;
                Send(press, data, Events.Up);
            }
            Send(drag, data, Events.BeginDrag);
            if (data.Dragging && data.PointerDrag == drag)
            {
                Send(drag, data, Events.Drag);
            }
            return;
        }
        UpdateLayout();
        Send(drag, data, Events.Drag);
    }

    private void Release(PointerEventData data, bool allowClick)
    {
        var hit = Raycast(data.Position);
        data.Hit = hit;
        if (data.Dragging && data.PointerDrag is { } drag)
        {
            Send(drag, data, Events.EndDrag);
        }
        if (data.PointerPress is { } press)
        {
            Send(press, data, Events.Up);
        }
        if (allowClick && data.EligibleForClick && data.ClickTarget is { } click && FindHandler<IPointerClickHandler>(hit) == click)
        {
            Send(click, data, Events.Click);
        }
        data.EndPress(_world.Time.FrameCount);
    }

    private void Scroll(Vector2 position, float amount)
    {
        var hit = Raycast(position);
        var target = FindHandler<IScrollHandler>(hit);
        if (target is null)
        {
            return;
        }
        _wheel.Position = position;
        _wheel.Delta = Vector2.Zero;
        _wheel.Hit = hit;
        _wheel.ScrollDelta = amount;
        Send(target, _wheel, Events.Scroll);
    }

    private PointerEventData Pointer(int fingerId)
    {
        var data = FindPointer(fingerId);
        if (data is null)
        {
            data = new PointerEventData(fingerId);
            _pointers.Add(data);
        }
        return data;
    }

    private PointerEventData? FindPointer(int fingerId)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].PointerId == fingerId)
            {
                return _pointers[i];
            }
        }
        return null;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static GameObject? FindDragHandler(GameObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<IDragHandler>(t.GameObject) || HasHandler<IBeginDragHandler>(t.GameObject))
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void Send<T>(GameObject target, PointerEventData data, Event<T> e) where T : class
    {
        // Earlier handlers of this frame may have hidden or destroyed it.
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                e.Call(handler, data);
            }
            catch (Exception ex) when (!_world.RethrowHookExceptions)
            {
                _world.Log.Exception(ex, $"{e.Name} of {c.GetType().Name} on \"{target.Name}\" failed");
            }
        }
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private static int Depth(GameObject obj)
    {
        int depth = 0;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }

    private sealed record Event<T>(string Name, Action<T, PointerEventData> Call);

    // Made once: sending an event allocates nothing.
    private static class Events
    {
        public static readonly Event<IPointerDownHandler> Down = new("OnPointerDown", static (h, d) => h.OnPointerDown(d));
        public static readonly Event<IPointerUpHandler> Up = new("OnPointerUp", static (h, d) => h.OnPointerUp(d));
        public static readonly Event<IPointerClickHandler> Click = new("OnPointerClick", static (h, d) => h.OnPointerClick(d));
        public static readonly Event<IBeginDragHandler> BeginDrag = new("OnBeginDrag", static (h, d) => h.OnBeginDrag(d));
        public static readonly Event<IDragHandler> Drag = new("OnDrag", static (h, d) => h.OnDrag(d));
        public static readonly Event<IEndDragHandler> EndDrag = new("OnEndDrag", static (h, d) => h.OnEndDrag(d));
        public static readonly Event<IScrollHandler> Scroll = new("OnScroll", static (h, d) => h.OnScroll(d));
    }
}
