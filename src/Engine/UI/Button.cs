namespace Rollerline.Engine.UI;

/// <summary>A widget that reports a click: a press and a release over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click, in subscription order.</summary>
    public event Action? OnClick;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick?.Invoke();
    }
}
