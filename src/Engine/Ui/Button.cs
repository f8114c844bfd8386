using CardRun.Engine.Graphics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// A tap target. A tap (down and up over it, with no drag taken by a scroll view) calls
/// <see cref="OnClick"/> when the button and every canvas group above it are interactable. While held it
/// draws darker and slightly smaller; when not interactable it draws greyed out but still catches taps.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float DefaultPressedScale = 0.95f;

    public static readonly Color DefaultPressedColor = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DefaultDisabledColor = new(0.62f, 0.62f, 0.62f, 0.5f);

    private Graphic? _targetGraphic;
    private bool _interactable = true;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>The graphic tinted by the button's look; null means the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsAlive: true } ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            if (value is not null)
            {
                value.TintedBy = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = DefaultPressedColor;
    public Color DisabledColor { get; set; } = DefaultDisabledColor;

    /// <summary>The scale the button is drawn at while held, about its pivot.</summary>
    public float PressedScale { get; set; } = DefaultPressedScale;

    public bool IsPressed { get; private set; }

    /// <summary>Its own flag and every enabled canvas group above it allow interaction.</summary>
    public bool IsInteractable => _interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The colour multiplied into the target graphic for the current state.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsPressed = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnDisable() => IsPressed = false;
}
