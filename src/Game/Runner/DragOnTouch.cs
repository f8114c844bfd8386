using CardRun.Engine.Runtime;
using CardRun.Engine.Ui;

namespace CardRun.Game.Runner;

/// <summary>
/// Moves a picture with a one-finger drag on its element, inside a square range of positions. An
/// interface picture's local position is its anchored position, which its layout reads.
/// </summary>
public sealed class DragOnTouch : Behaviour, IDragHandler
{
    public Transform? ImagePosition;
    public float min = -300f;
    public float max = 300f;

    public void OnDrag(PointerEventData eventData)
    {
        if (ImagePosition is null || !ImagePosition.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var delta = eventData.Delta;
        float dt = World.Time.DeltaTime;
        float dx = delta.X * dt * 30f, dy = delta.Y * dt * 30f;
        if (ImagePosition.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            var a = rect.AnchoredPosition;
            rect.AnchoredPosition = new System.Numerics.Vector2(Math.Clamp(a.X + dx, min, max), Math.Clamp(a.Y + dy, min, max));
        }
        else
        {
            var p = ImagePosition.LocalPosition;
            ImagePosition.LocalPosition = new System.Numerics.Vector3(Math.Clamp(p.X + dx, min, max), Math.Clamp(p.Y + dy, min, max), p.Z);
        }
        World.Log.Info("Dragging picture");
        World.Log.Info("dx " + dx.ToString(System.Globalization.CultureInfo.InvariantCulture));
        World.Log.Info("dy " + dy.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
