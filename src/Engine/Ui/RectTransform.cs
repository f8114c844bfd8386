using System.Numerics;
using CardRun.Engine.Runtime;

namespace CardRun.Engine.Ui;

/// <summary>
/// Where an interface element sits inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond the anchors.
/// Units are canvas units (reference pixels); y grows upwards.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way) and sets the size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in the canvas's space (origin at its lower-left corner).</summary>
    public UiRect GetCanvasRect()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            var canvas = GetComponent<Canvas>();
            var size = canvas?.Size ?? SizeDelta;
            return new UiRect(Vector2.Zero, size);
        }
        return Resolve(parent.GetCanvasRect());
    }

    /// <summary>
    /// The rectangle in screen pixels (origin lower-left): the canvas rectangle after the canvas scale and
    /// the scales of this element and its parents.
    /// </summary>
    public UiRect GetScreenRect()
    {
        var (rect, toPixels) = UiGeometry.Locate(GameObject);
        return toPixels.Apply(rect);
    }

    /// <summary>This element's rectangle inside a parent rectangle.</summary>
    public UiRect Resolve(UiRect parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotPos = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new UiRect(min, size);
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * Pivot;
    }
}
