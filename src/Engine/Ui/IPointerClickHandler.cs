namespace Ironvale.Engine.Ui;

/// <summary>Told when a press is released over the same object it began on.</summary>
public interface IPointerClickHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerClick(PointerEventData eventData);
}
