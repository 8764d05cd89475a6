namespace Ironvale.Engine.Ui;

/// <summary>Told when a press that began on this object is released, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerUp(PointerEventData eventData);
}
