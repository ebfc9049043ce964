namespace Rollerline.Engine.UI;

/// <summary>A component that wants to know when a press that started on the element becomes a drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when a press that started on the element becomes a drag; the event data is reused, so copy what you keep.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
