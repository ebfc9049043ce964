namespace Rollerline.Engine.UI;

/// <summary>A component that wants to know when the pointer goes down on the element.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down on the element; the event data is reused, so copy what you keep.</summary>
    void OnPointerDown(PointerEventData eventData);
}
