using System.Globalization;
using System.Numerics;
using Rollerline.Engine;
using Rollerline.Engine.UI;

namespace UI;

/// <summary>One slot of the shop's grid: the item's picture and, while it is not owned, its price tag. A press previews
/// the item and holds the pages still until the finger lifts.</summary>
public class ShopSlotButton : ButtonAnimation, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The item picture; disabled for an empty slot.</summary>
    public Image? image;

    /// <summary>The price text.</summary>
    public Text? price;

    /// <summary>The price tag behind it.</summary>
    public Image? priceBack;

    /// <summary>Shown on an owned item; optional.</summary>
    public GameObject? ownedMark;

    /// <summary>The shop the slot belongs to; the scene's shop when not set.</summary>
    public WindowShop? shop;

    /// <summary>Index of the item shown.</summary>
    public int itemIndex;

    /// <summary>The item shown is owned (or free).</summary>
    public bool unlocked;

    private WindowShop? Shop => shop ?? SceneUI.Instance?.WindowShop;

    /// <summary>Shows item <paramref name="index"/> of the shop's category with its price, or as owned.</summary>
    public void SetSprite(int index)
    {
        if (Shop is not { } owner || owner.GetSlotData(index) is not { } data)
        {
            DisableSprite();
            return;
        }

        if (image is not null)
        {
            image.Enabled = true;
            image.Texture = data.sprite;
        }

        if (price is not null) price.Value = data.price.ToString(CultureInfo.InvariantCulture);
        unlocked = data.price == 0 || Fernlow.MyPlayerPrefs.GetItemUnlocked(owner.CurrentCategory, index);
        itemIndex = index;
        priceBack?.GameObject.SetActive(!unlocked);
        ownedMark?.SetActive(unlocked);
        SetAnchoredPos();
    }

    /// <summary>Sizes the picture to its sprite, no wider than the slot, and hangs it from the slot's top edge.</summary>
    public void SetAnchoredPos()
    {
        if (image is null) return;
        image.SetNativeSize();
        var rect = image.RectTransform;
        var size = rect.SizeDelta;
        if (SliderParent(rect) is { } parent)
        {
            var width = parent.Rect.Size.X;
            if (size.X > width && size.X > 0f) size = new Vector2(width, size.Y * width / size.X);
        }

        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -size.Y / 2f);
    }

    /// <summary>An empty slot: no picture and no price tag.</summary>
    public void DisableSprite()
    {
        if (image is not null) image.Enabled = false;
        priceBack?.GameObject.SetActive(false);
        ownedMark?.SetActive(false);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        Animate();
        if (Shop is not { } owner) return;
        owner.CanScroll = false;
        if (image is { Enabled: true }) owner.SetPreview(itemIndex, this, unlocked);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (Shop is { } owner) owner.CanScroll = true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        // A slot chosen without a finger (keys or a pad) previews as a press does.
        if (button is not null) button.OnClick += OnClicked;
    }

    private void OnClicked()
    {
        if (Shop is { } owner && image is { Enabled: true }) owner.SetPreview(itemIndex, this, unlocked);
    }

    private static RectTransform? SliderParent(RectTransform rect) => rect.Transform.Parent?.GameObject.GetComponent<RectTransform>();
}
