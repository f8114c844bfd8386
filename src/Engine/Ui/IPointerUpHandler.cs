namespace CardRun.Engine.Ui;

/// <summary>Told when the finger that went down here is lifted, or its drag is taken by something else.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
