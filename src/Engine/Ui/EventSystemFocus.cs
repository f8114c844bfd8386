using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// The key focus: the direction keys move it to the nearest button (or <see cref="Focusable"/> element) a
/// tap could reach in their direction, and the confirm key taps what it rests on through the same path a
/// finger takes. On an element that is dragged rather than tapped (a board token) the confirm key picks it
/// up, the focus carries it and the confirm key drops it where the focus is; the back key puts it back.
/// The focus shows from the first direction key and hides again when the pointer moves or a finger goes
/// down. It looks at the screen only on frames it is shown or a key asks, so a mouse player pays nothing.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>The pointer id of the drags the keys make on a picked-up element; no finger has it.</summary>
    public const int KeyDragPointerId = -4;

    /// <summary>Screen pixels the pointer must move before it takes over from the key focus.</summary>
    public const float PointerTakeOverPixels = 3f;

    private readonly PointerEventData _keyDrag = new(KeyDragPointerId);
    private readonly List<UiElement> _focusElements = new();
    private readonly List<int> _candidates = new();
    private GameObject? _focused;
    private Vector2 _lastFocusCentre;
    private Vector2 _lastPointer;
    private bool _pointerSeen;

    /// <summary>What the key focus rests on, shown or not; null before any key has moved it.</summary>
    public GameObject? Focused => _focused is { IsAlive: true } f ? f : null;

    /// <summary>The focus is drawn: a direction key was pressed since the pointer last moved.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>The focus shown, on what it rests; null when it is hidden.</summary>
    public GameObject? ShownFocus => FocusShown ? Focused : null;

    /// <summary>An element picked up with the confirm key is being carried by the focus.</summary>
    public bool HoldsKeyDrag => _keyDrag.IsDown;

    /// <summary>
    /// Left and right steer rather than move the focus while this is set (the runner on its track sets it
    /// while it runs); up and down still move it.
    /// </summary>
    public bool SidewaysSteers { get; set; }

    /// <summary>Puts the focus on an element and shows it, as if the keys had walked there.</summary>
    public void FocusOn(GameObject element)
    {
        _focused = element;
        FocusShown = true;
        ScrollToFocus();
    }

    /// <summary>Hides the focus (the pointer took over); an element carried by it is put back.</summary>
    public void HideFocus()
    {
        CancelKeyDrag();
        FocusShown = false;
    }

    // Runs after the touches: the pointer may take over, then the keys move, tap or carry.
    private void ProcessFocus(bool backRequested)
    {
        var input = _world.Input;
        var pointer = input.PointerPosition;
        bool pointerMoved = _pointerSeen && Vector2.Distance(pointer, _lastPointer) > PointerTakeOverPixels;
        _lastPointer = pointer;
        _pointerSeen = true;
        bool fingerDown = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            fingerDown |= touches[i].Phase == TouchPhase.Began;
        }
        if (FocusShown && (pointerMoved || fingerDown))
        {
            HideFocus();
        }

        if (backRequested)
        {
            if (HoldsKeyDrag)
            {
                CancelKeyDrag();
            }
            else
            {
                TapMarked<BackButton>(_back);
            }
        }

        var move = input.Navigate;
        if (SidewaysSteers && !HoldsKeyDrag && move is Navigation.Left or Navigation.Right)
        {
            move = Navigation.None;
        }
        if (move != Navigation.None)
        {
            CollectCandidates();
            int current = CandidateIndexOf(Focused);
            if (!FocusShown || current < 0)
            {
                // The first press shows the focus where it is, or on the screen's main button.
                SetFocus(current >= 0 ? current : DefaultCandidate());
            }
            else
            {
                SetFocus(Nearest(current, move));
            }
            FocusShown = _focused is not null;
        }
        else if (FocusShown)
        {
            // The screen may have changed under the focus: a new screen's main button takes it.
            CollectCandidates();
            int current = CandidateIndexOf(Focused);
            if (current < 0)
            {
                SetFocus(DefaultCandidate());
                FocusShown = _focused is not null;
            }
            else if (CoversScreen(_focusElements[_candidates[current]].Pixels) && DefaultCandidate() is var main && main != current
                && _focusElements[_candidates[main]].GameObject.GetComponent<MainButton>() is { IsActiveAndEnabled: true })
            {
                // A ring round the whole screen points at nothing: the main button takes it as soon as one shows.
                SetFocus(main);
            }
        }

        if (input.SubmitPressed)
        {
            if (FocusShown && Focused is not null)
            {
                PressFocused();
            }
            else
            {
                TapMarked<MainButton>(_submit);
            }
        }
        _focusElements.Clear();
        _candidates.Clear();
    }

    // Every shown button or focusable element a tap could reach, or one inside a scroll view whose window
    // a tap could reach (the focus scrolls it into view).
    private void CollectCandidates()
    {
        GetElementsInDrawOrder(_focusElements);
        _candidates.Clear();
        for (int i = 0; i < _focusElements.Count; i++)
        {
            var element = _focusElements[i];
            var obj = element.GameObject;
            if (!element.BlocksRaycasts || element.Alpha <= 0f
                || element.Pixels.Size.X <= 0f || element.Pixels.Size.Y <= 0f)
            {
                continue;
            }
            bool button = obj.GetComponent<Button>() is { IsActiveAndEnabled: true, IsInteractable: true };
            if (!button && obj.GetComponent<Focusable>() is not { IsActiveAndEnabled: true })
            {
                continue;
            }
            if (ReachablePoint(element, obj) is not null || InReachableScrollView(element, obj))
            {
                _candidates.Add(i);
            }
        }
    }

    private Vector2? ReachablePoint(in UiElement element, GameObject obj)
    {
        for (int p = 0; p < TapPoints.Length; p++)
        {
            var at = element.Pixels.Min + element.Pixels.Size * TapPoints[p];
            if (element.Covers(at) && IsSelfOrInside(TopmostTarget(_focusElements, at), obj))
            {
                return at;
            }
        }
        return null;
    }

    private bool InReachableScrollView(in UiElement element, GameObject obj)
    {
        if (!element.IsClipped)
        {
            return false;
        }
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not { IsActiveAndEnabled: true } scroll)
            {
                continue;
            }
            for (int i = 0; i < _focusElements.Count; i++)
            {
                if (_focusElements[i].GameObject == scroll.GameObject)
                {
                    return ReachablePoint(_focusElements[i], scroll.GameObject) is not null;
                }
            }
            return false;
        }
        return false;
    }

    private bool CoversScreen(UiRect pixels) =>
        pixels.Min.X <= 0.5f && pixels.Min.Y <= 0.5f
        && pixels.Max.X >= _world.Screen.Width - 0.5f && pixels.Max.Y >= _world.Screen.Height - 0.5f;

    private int CandidateIndexOf(GameObject? obj)
    {
        if (obj is null)
        {
            return -1;
        }
        for (int c = 0; c < _candidates.Count; c++)
        {
            if (_focusElements[_candidates[c]].GameObject == obj)
            {
                return c;
            }
        }
        return -1;
    }

    // The topmost main button; else the one nearest where the focus last was; else the first in reading order.
    private int DefaultCandidate()
    {
        if (_candidates.Count == 0)
        {
            return -1;
        }
        for (int c = _candidates.Count - 1; c >= 0; c--)
        {
            if (_focusElements[_candidates[c]].GameObject.GetComponent<MainButton>() is { IsActiveAndEnabled: true })
            {
                return c;
            }
        }
        int best = -1;
        float bestScore = float.MaxValue;
        for (int c = 0; c < _candidates.Count; c++)
        {
            var centre = _focusElements[_candidates[c]].Pixels.Center;
            float score = _focused is null
                ? -centre.Y * 4f + centre.X
                : Vector2.DistanceSquared(centre, _lastFocusCentre);
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    // The candidate ahead in that direction, straight ahead preferred over one far to the side; the
    // current one when nothing lies that way.
    private int Nearest(int current, Navigation move)
    {
        var from = _focusElements[_candidates[current]].Pixels;
        var direction = move switch
        {
            Navigation.Left => new Vector2(-1f, 0f),
            Navigation.Right => new Vector2(1f, 0f),
            // Screen pixels grow upwards.
            Navigation.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        var side = new Vector2(direction.Y, -direction.X);
        int best = current;
        float bestScore = float.MaxValue;
        for (int c = 0; c < _candidates.Count; c++)
        {
            if (c == current)
            {
                continue;
            }
            var to = _focusElements[_candidates[c]].Pixels;
            float along = Vector2.Dot(to.Center - from.Center, direction);
            if (along < 1f)
            {
                continue;
            }
            // Sideways distance between the two rectangles' spans: zero when one lies straight ahead.
            float across = MathF.Abs(Vector2.Dot(to.Center - from.Center, side));
            float gap = MathF.Max(0f, across - (MathF.Abs(Vector2.Dot(to.Size, side)) + MathF.Abs(Vector2.Dot(from.Size, side))) * 0.5f);
            // Of several straight ahead (a wide button under a row), the one most in line.
            float score = along + gap * 3f + across * 0.1f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    private void SetFocus(int candidate)
    {
        if (candidate < 0)
        {
            _focused = null;
            return;
        }
        var element = _focusElements[_candidates[candidate]];
        _focused = element.GameObject;
        _lastFocusCentre = element.Pixels.Center;
        ScrollToFocus(element.Pixels);
        if (HoldsKeyDrag)
        {
            UpdateLayout();
            // The carried element follows the focus, as under a dragging finger.
            Move(_keyDrag, FocusPoint(element));
        }
    }

    private void ScrollToFocus()
    {
        if (Focused is { } focused && focused.GetComponent<RectTransform>() is { } rect)
        {
            UpdateLayout();
            ScrollToFocus(rect.GetScreenRect());
        }
    }

    private void ScrollToFocus(UiRect pixels)
    {
        for (var t = Focused?.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll)
            {
                scroll.ScrollIntoView(pixels);
                return;
            }
        }
    }

    // Where a key's tap on the focused element lands: a point of it a tap reaches, else its middle.
    private Vector2 FocusPoint(in UiElement element) => ReachablePoint(element, element.GameObject) ?? element.Pixels.Center;

    private void PressFocused()
    {
        // Scrolling into view moved things: look again before the tap.
        CollectCandidates();
        int index = CandidateIndexOf(Focused);
        if (index < 0)
        {
            return;
        }
        var at = FocusPoint(_focusElements[_candidates[index]]);
        if (HoldsKeyDrag)
        {
            Move(_keyDrag, at);
            Release(_keyDrag, allowClick: false);
            return;
        }
        var hit = Raycast(at);
        if (FindHandler<IPointerClickHandler>(hit) is null && FindDragHandler(hit) is { } drag && drag.GetComponent<ScrollRect>() is null)
        {
            // Nothing to tap, something to carry: picked up at once, no threshold to cross.
            Press(_keyDrag, at);
            _keyDrag.EligibleForClick = false;
            _keyDrag.Dragging = true;
            UpdateLayout();
            if (_keyDrag.PointerPress is { } press && press != drag)
            {
                _keyDrag.PointerPress = null;
                Send(press, _keyDrag, Events.Up);
            }
            Send(drag, _keyDrag, Events.BeginDrag);
            return;
        }
        Press(_submit, at);
        Release(_submit, allowClick: true);
    }

    // Put back where it was picked up: released over its own place, as a finger letting go there.
    private void CancelKeyDrag()
    {
        if (!HoldsKeyDrag)
        {
            return;
        }
        Move(_keyDrag, _keyDrag.PressPosition);
        Release(_keyDrag, allowClick: false);
    }
}
