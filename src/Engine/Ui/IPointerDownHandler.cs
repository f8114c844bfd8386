namespace CardRun.Engine.Ui;

/// <summary>Told when a finger goes down on this element, or on a child that does not take it itself.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
