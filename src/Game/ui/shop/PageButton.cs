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
    public void OnPointerDown(PointerEventData eventData) => TurnToPage();

    /// <inheritdoc />
    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        // A dot chosen without a finger (keys or a pad) turns the page as a press does.
        if (GetComponent<Button>() is { } button) button.OnClick += ClickedToPage;
    }

    // A tap's press has turned the page already; its click must not start the snap again.
    private void ClickedToPage()
    {
        if ((shop ?? SceneUI.Instance?.WindowShop) is { } owner && owner.pageCurrent != pageNum) TurnToPage();
    }

    private void TurnToPage() => (shop ?? SceneUI.Instance?.WindowShop)?.SetPage(pageNum, WindowShop.SnapSeconds);
}
