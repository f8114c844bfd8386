namespace CardRun.Engine.Ui;

/// <summary>Told each frame the dragging finger moves, from the frame the drag begins.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
