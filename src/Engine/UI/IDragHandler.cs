namespace Rollerline.Engine.UI;

/// <summary>A component that wants to know when a drag that began on the element moves.</summary>
public interface IDragHandler
{
    /// <summary>Called for each movement of the drag; <see cref="PointerEventData.Delta"/> is the movement since the previous event. The event data is reused, so copy what you keep.</summary>
    void OnDrag(PointerEventData eventData);
}
