/*
 * Records pointer events as text: each handler appends the object's name and a short event name to
 * Journal and reads nothing from the event data, so the list keeps the order of arrival.
 */
using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;

namespace Ironvale.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets into a shared journal as "Object.Event".</summary>
internal sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Settable, so several recorders can be given one list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public void OnPointerEnter(PointerEventData eventData) => Journal.Add(Name + ".Enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add(Name + ".Exit");

    public void OnPointerDown(PointerEventData eventData) => Journal.Add(Name + ".Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add(Name + ".Up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add(Name + ".Click");

    public void OnDrag(PointerEventData eventData) => Journal.Add(Name + ".Drag");
}
