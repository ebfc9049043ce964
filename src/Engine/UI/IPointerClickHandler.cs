namespace Rollerline.Engine.UI;

/// <summary>A component that wants to know when the pointer goes down and up on the element without dragging.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the pointer goes down and up on the element without dragging; the event data is reused, so copy what you keep.</summary>
    void OnPointerClick(PointerEventData eventData);
}
