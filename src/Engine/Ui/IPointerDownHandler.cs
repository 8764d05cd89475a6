namespace Ironvale.Engine.Ui;

/// <summary>Told when a pointer button is pressed over this object (the nearest handler above the hit takes it).</summary>
public interface IPointerDownHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerDown(PointerEventData eventData);
}
