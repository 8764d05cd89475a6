namespace Ironvale.Engine.Ui;

/// <summary>Told when a pointer leaves this object and its children.</summary>
public interface IPointerExitHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerExit(PointerEventData eventData);
}
