namespace Rollerline.Engine.UI;

/// <summary>A component that wants to know when the pointer that went down on the element goes up (wherever it is then).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer that went down on the element goes up (wherever it is then); the event data is reused, so copy what you keep.</summary>
    void OnPointerUp(PointerEventData eventData);
}
