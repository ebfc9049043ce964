namespace Rollerline.Engine.Input;

/// <summary>Receives pointer events as they are produced (the UI event system is one).</summary>
public interface IPointerEventSink
{
    /// <summary>Handles one event; called in production order during the input phase.</summary>
    void OnPointerEvent(in PointerEvent pointerEvent);
}
