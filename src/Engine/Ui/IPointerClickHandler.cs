namespace CardRun.Engine.Ui;

/// <summary>Told of a tap: down and up over the same element, with no drag taken by something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
