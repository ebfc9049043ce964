/*
 * Takes the drag interfaces as well as press, release and click, so it can stand in for an object
 * that is dragged. Recorders given the same Journal list show the order of events across objects.
 */
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives to a shared journal as "label.Kind".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    /// <summary>
    /// Gets one entry for each Drag line this recorder writes, in the same order, since the journal
    /// itself holds no distances.
    /// </summary>
    public List<System.Numerics.Vector2> DragDeltas { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Label}.Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Label}.Up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Label}.Click");

    public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{Label}.BeginDrag");

    public void OnDrag(PointerEventData eventData)
    {
        Journal.Add($"{Label}.Drag");
        DragDeltas.Add(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{Label}.EndDrag");
}
