/*
 * Appends "label.Kind" lines to a journal that several recorders can share, so a test can compare
 * the order of events across objects.
 */
using Rollerline.Engine.UI;

namespace Rollerline.Engine.Tests.UI;

/// <summary>A button-like handler: press, release and click only, no drags.</summary>
public sealed class ClickRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public Action? OnDown { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Journal.Add($"{Label}.Down");
        // Runs after the entry is added, so anything it records follows the Down.
        OnDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Label}.Up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Label}.Click");
}
