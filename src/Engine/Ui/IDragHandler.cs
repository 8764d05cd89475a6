namespace Ironvale.Engine.Ui;

/// <summary>Told each time a pointer moves while its press, begun on this object, is held.</summary>
public interface IDragHandler
{
    /// <summary>Handles the move.</summary>
    void OnDrag(PointerEventData eventData);
}
