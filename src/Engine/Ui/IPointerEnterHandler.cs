namespace Ironvale.Engine.Ui;

/// <summary>Told when a pointer comes over this object or one of its children.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Handles the event.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
