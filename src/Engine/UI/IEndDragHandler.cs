namespace Rollerline.Engine.UI;

/// <summary>A component that wants to know when a drag that began on the element ends.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when a drag that began on the element ends; the event data is reused, so copy what you keep.</summary>
    void OnEndDrag(PointerEventData eventData);
}
