namespace CardRun.Engine.Ui;

/// <summary>Told when a finger that went down here moves past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
