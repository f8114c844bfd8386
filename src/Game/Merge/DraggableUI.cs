/*
 * Lets an interface element be dragged by the pointer and puts it back on release. The begin
 * handler must run first, because it records the anchored position that the end handler restores.
 * Subclasses decide what a drop means by overriding the end handler.
 */
using System.Numerics;
using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Merge;

/// <summary>An interface element that follows the finger and springs back to where it started.</summary>
public class DraggableUI : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float DragAlpha = 0.6f;

    public Vector2 originalPosition;
    public RectTransform rectTransform = null!;
    public CanvasGroup canvasGroup = null!;
    public Canvas canvas = null!;

    protected override void Awake()
    {
        rectTransform = GetComponent<RectTransform>()!;
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvas = GameObject.GetComponentInParent<Canvas>()!;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        originalPosition = rectTransform.AnchoredPosition;
        // Let the hit-test see what lies under the dragged element.
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Alpha = DragAlpha;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Delta is divided by the canvas scale to turn it into anchored units: at scale 2, a
        // 30-pixel move shifts the element by 15. Without a canvas the delta is used as is.
        float scale = canvas is null ? 1f : canvas.ScaleFactor;
        rectTransform.AnchoredPosition += eventData.Delta / scale;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Alpha = 1f;
        rectTransform.AnchoredPosition = originalPosition;
    }
}
