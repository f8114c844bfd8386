using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// A value in a range shown as a fill bar and an optional handle. Setting <see cref="Value"/> from code
/// moves the fill at once (the gauges are read-only sliders); an interactable slider also follows a
/// finger pressed or dragged on it.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Kept inside <see cref="MinValue"/>..<see cref="MaxValue"/> (rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored to cover the value's fraction of its parent along the direction; its offsets are left as set.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored across its parent at the value's point.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Its own flag and every enabled canvas group above it allow interaction.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Raised with the new value whenever it actually changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>Sets the value (and the visuals) without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    protected internal override void Awake() => UpdateVisuals();

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_minValue, _maxValue);
        float hi = MathF.Max(_minValue, _maxValue);
        float v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == _value)
        {
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged?.Invoke(v);
        }
    }

    private void FollowPointer(PointerEventData eventData)
    {
        if (!IsInteractable)
        {
            return;
        }
        var track = _fillRect?.ParentRect ?? _handleRect?.ParentRect ?? GetComponent<RectTransform>();
        if (track is null)
        {
            return;
        }
        var rect = track.GetScreenRect();
        if (rect.Size.X <= 0f || rect.Size.Y <= 0f)
        {
            return;
        }
        var local = (eventData.Position - rect.Min) / rect.Size;
        NormalizedValue = _direction switch
        {
            SliderDirection.LeftToRight => local.X,
            SliderDirection.RightToLeft => 1f - local.X,
            SliderDirection.BottomToTop => local.Y,
            _ => 1f - local.Y,
        };
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fillRect is { IsAlive: true } fill)
        {
            (fill.AnchorMin, fill.AnchorMax) = _direction switch
            {
                SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), Vector2.One),
            };
        }
        if (_handleRect is { IsAlive: true } handle)
        {
            (handle.AnchorMin, handle.AnchorMax) = _direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(n, 0f), new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), new Vector2(1f - n, 1f)),
                SliderDirection.BottomToTop => (new Vector2(0f, n), new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), new Vector2(1f, 1f - n)),
            };
        }
    }
}
