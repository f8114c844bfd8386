using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// A window (<see cref="Viewport"/>, usually with a <see cref="RectMask"/>) onto larger
/// <see cref="Content"/> that a finger drags and the mouse wheel scrolls. The content never leaves its
/// edges; content smaller than the window stays at the start (top, left). After a flick it glides on,
/// slowing by <see cref="DecelerationRate"/> per second of real time.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Below this speed (pixels per second) a glide stops.</summary>
    public const float StopSpeedPixels = 1f;

    /// <summary>How much of the glide speed is left after one second.</summary>
    public float DecelerationRate = 0.135f;

    public bool Inertia { get; set; } = true;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    private Vector2 _dragThisFrame;

    public RectTransform? Content { get; set; }

    /// <summary>The window the content shows through; null means this object's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Interactable { get; set; } = true;

    /// <summary>Its own flag and every enabled canvas group above it allow interaction.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public bool IsDragging { get; private set; }

    /// <summary>Glide speed of the content in screen pixels per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>
    /// How far the content is scrolled: x from 0 (left edge shown) to 1 (right edge), y from 1 (top
    /// shown) to 0 (bottom). Content that fits the window reads 0 across and 1 down. Grids are laid
    /// out first, so a start hook can scroll to an item before the first frame is drawn.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            World.Ui.UpdateLayout();
            return CurrentPosition();
        }
        set
        {
            World.Ui.UpdateLayout();
            MoveTo(value);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set
        {
            // One layout pass for the read and the move.
            World.Ui.UpdateLayout();
            MoveTo(CurrentPosition() with { Y = value });
        }
    }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public event Action<Vector2>? OnValueChanged;

    /// <summary>Puts the content back inside its edges (after its size changed); the layout pass calls it.</summary>
    public void Clamp() => MoveContent(Vector2.Zero);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsInteractable)
        {
            return;
        }
        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragThisFrame = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || !IsInteractable)
        {
            return;
        }
        _dragThisFrame += MoveContent(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsInteractable || Content is null)
        {
            return;
        }
        float pixels = eventData.ScrollDelta * ScrollSensitivity * PixelsPerUnit().Y;
        // Turning the wheel away brings earlier content into view, as a page scrolls.
        var move = Vertical ? new Vector2(0f, -pixels) : new Vector2(pixels, 0f);
        Velocity = Vector2.Zero;
        MoveContent(move);
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable()
    {
        World.Ui.Unregister(this);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        if (IsDragging)
        {
            // Smoothed over a few frames so one jittery frame does not decide the flick.
            var now = _dragThisFrame / dt;
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1f, dt * 10f));
            _dragThisFrame = Vector2.Zero;
            return;
        }
        if (!Inertia || Velocity == Vector2.Zero)
        {
            return;
        }
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        var wanted = Velocity * dt;
        var moved = MoveContent(wanted);
        // Stopped by an edge: no bounce, the glide ends on that axis.
        var v = Velocity;
        if (MathF.Abs(moved.X - wanted.X) > 1e-3f)
        {
            v.X = 0f;
        }
        if (MathF.Abs(moved.Y - wanted.Y) > 1e-3f)
        {
            v.Y = 0f;
        }
        Velocity = v.Length() < StopSpeedPixels ? Vector2.Zero : v;
    }

    /// <summary>
    /// Moves the content by up to <paramref name="pixels"/> along the scrolling axes, inside its edges;
    /// returns the pixels actually moved.
    /// </summary>
    /// <summary>
    /// Moves the content the least that brings a screen rectangle (one of its children, as the key focus
    /// reaches it) inside the window; the glide stops.
    /// </summary>
    public void ScrollIntoView(UiRect target)
    {
        if (!TryGetRects(out var view, out _))
        {
            return;
        }
        var move = new Vector2(
            Horizontal ? Into(target.Min.X, target.Size.X, view.Min.X, view.Size.X) : 0f,
            Vertical ? Into(target.Min.Y, target.Size.Y, view.Min.Y, view.Size.Y) : 0f);
        if (move != Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            MoveContent(move);
        }
    }

    // The shift along one axis that puts [min, min + size] inside the window's span.
    private static float Into(float min, float size, float viewMin, float viewSize)
    {
        if (min < viewMin)
        {
            return viewMin - min;
        }
        float over = min + size - (viewMin + viewSize);
        return over > 0f ? -MathF.Min(over, min - viewMin) : 0f;
    }

    private Vector2 MoveContent(Vector2 pixels)
    {
        if (Content is not { IsAlive: true } content || !TryGetRects(out var view, out var rect))
        {
            return Vector2.Zero;
        }
        var move = Vector2.Zero;
        if (Horizontal)
        {
            move.X = Limit(rect.Min.X, rect.Size.X, view.Min.X, view.Size.X, pixels.X, startAtMax: false);
        }
        if (Vertical)
        {
            move.Y = Limit(rect.Min.Y, rect.Size.Y, view.Min.Y, view.Size.Y, pixels.Y, startAtMax: true);
        }
        if (move == Vector2.Zero)
        {
            return Vector2.Zero;
        }
        var perUnit = PixelsPerUnit();
        content.AnchoredPosition += new Vector2(
            perUnit.X != 0f ? move.X / perUnit.X : 0f,
            perUnit.Y != 0f ? move.Y / perUnit.Y : 0f);
        OnValueChanged?.Invoke(CurrentPosition());
        return move;
    }

    private void MoveTo(Vector2 position)
    {
        if (!TryGetRects(out var view, out var content))
        {
            return;
        }
        var hidden = Vector2.Max(content.Size - view.Size, Vector2.Zero);
        var target = new Vector2(
            view.Min.X - Math.Clamp(position.X, 0f, 1f) * hidden.X,
            view.Min.Y - Math.Clamp(position.Y, 0f, 1f) * hidden.Y);
        MoveContent(target - content.Min);
    }

    private Vector2 CurrentPosition()
    {
        if (!TryGetRects(out var view, out var content))
        {
            return new Vector2(0f, 1f);
        }
        var hidden = content.Size - view.Size;
        float x = hidden.X > 0f ? Math.Clamp((view.Min.X - content.Min.X) / hidden.X, 0f, 1f) : 0f;
        float y = hidden.Y > 0f ? Math.Clamp((view.Min.Y - content.Min.Y) / hidden.Y, 0f, 1f) : 1f;
        return new Vector2(x, y);
    }

    // The move along one axis that keeps the content over the window: within the hidden range when it is
    // larger, pinned to the start edge (top for y) when it is not.
    private static float Limit(float min, float size, float viewMin, float viewSize, float wanted, bool startAtMax)
    {
        float hidden = size - viewSize;
        if (hidden <= 0f)
        {
            float start = startAtMax ? viewMin + viewSize - size : viewMin;
            return start - min;
        }
        float target = Math.Clamp(min + wanted, viewMin - hidden, viewMin);
        return target - min;
    }

    private bool TryGetRects(out UiRect view, out UiRect content)
    {
        var viewport = Viewport ?? GetComponent<RectTransform>();
        if (Content is not { IsAlive: true } c || viewport is null)
        {
            view = default;
            content = default;
            return false;
        }
        view = viewport.GetScreenRect();
        content = c.GetScreenRect();
        return true;
    }

    // Screen pixels per canvas unit of the content's parent, where its anchored position lives.
    private Vector2 PixelsPerUnit()
    {
        var parent = Content?.Transform.Parent;
        if (parent is null)
        {
            return Vector2.One;
        }
        var scale = UiGeometry.Locate(parent.GameObject).ToPixels.Scale;
        return new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
