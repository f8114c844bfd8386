namespace CardRun.Engine.Ui;

/// <summary>Told when the dragging finger is lifted; the event's hit is what lies under it then.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
