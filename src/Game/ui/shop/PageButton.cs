using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>A page dot of the shop: shows whether its page is the one shown, and a press turns to its page.</summary>
public class PageButton : Behaviour, IPointerDownHandler
{
    /// <summary>The dot picture.</summary>
    public Image? image;

    /// <summary>The page it stands for.</summary>
    public int pageNum;

    /// <summary>The shop it pages; the scene's shop when not set.</summary>
    public WindowShop? shop;

    /// <summary>Shows a dot picture.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    /// <summary>Sets the page it stands for.</summary>
    public void SetPage(int num) => pageNum = num;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => (shop ?? SceneUI.Instance?.WindowShop)?.SetPage(pageNum, WindowShop.SnapSeconds);

    /// <inheritdoc />
    protected override void Awake() => image ??= GetComponent<Image>();
}
