using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>Passes the end of a touch on the grid to the shop, which snaps to a page: a finger lifted after a drag ends
/// the drag here, not over the slot it started on.</summary>
public sealed class PageRelease : Behaviour, IPointerUpHandler, IEndDragHandler
{
    /// <summary>The shop.</summary>
    public WindowShop? shop;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => shop?.OnPointerUp(eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => shop?.OnPointerUp(eventData);
}
