using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace Rollerline.Game;

/// <summary>A clickable UI element that announces its clicks; the fly-camera preset buttons are made of it.</summary>
/// <remarks>Put it on an object with a raycast-target graphic (an image) so the UI event system can hit it.</remarks>
public sealed class CameraToggleButton : Behaviour, IPointerClickHandler
{
    /// <summary>Raised on every click while the button is enabled.</summary>
    public event Action? OnClick;

    /// <summary>Clicks the button, as a pointer click on it does.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled) OnClick?.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();
}
