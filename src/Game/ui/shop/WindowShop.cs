using System.Collections;
using System.Globalization;
using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.UI;
using Rollerline.Game;

namespace UI;

/// <summary>The shop: two category tabs, a paged grid of item slots with page dots, a large preview of the item picked,
/// the coin balance and one button that buys the item or puts it on.</summary>
/// <remarks>
/// The pages are the scrollbar's handle: its value, 0 to 1, is the position across the pages in use, and releasing a
/// drag snaps to a page. Every change of the balance is stored at once, and a purchase is written to disk at once, so a
/// crash right after it keeps it.
/// </remarks>
public class WindowShop : UiGroupBased, IPointerUpHandler
{
    /// <summary>Slots on one page.</summary>
    public const int SlotsPerPage = 6;

    /// <summary>Seconds a snap to a page takes.</summary>
    public const float SnapSeconds = 0.3f;

    /// <summary>Label of the action button for an item not owned yet.</summary>
    public const string BuyText = "BUY";

    /// <summary>Label of the action button for an owned item.</summary>
    public const string ChooseText = "CHOOSE";

    /// <summary>Line that says why an item cannot be bought.</summary>
    public const string NotEnoughText = "NOT ENOUGH COINS";

    /// <summary>Picture of the selected item.</summary>
    public Image? preview;

    /// <summary>The action button.</summary>
    public MyButton? choose;

    /// <summary>The action button's label.</summary>
    public Text? button;

    /// <summary>Says why the action button is greyed out; optional.</summary>
    public Text? reason;

    /// <summary>Text of the coin balance.</summary>
    public Text? coinText;

    /// <summary>One dot per page slot of the layout.</summary>
    public PageButton?[] pageDots = [];

    /// <summary>Dot picture of the page shown.</summary>
    public Sprite? currentPage;

    /// <summary>Dot picture of the other pages.</summary>
    public Sprite? otherPages;

    /// <summary>The paging scrollbar; its handle is the strip of pages.</summary>
    public Scrollbar? scrollbar;

    /// <summary>The pages, as many as <see cref="pageDots"/>.</summary>
    public Page?[] pages = [];

    /// <summary>Tab picture of the outfits, with an engine button on its object.</summary>
    public Image? girl;

    /// <summary>Tab picture of the roller sets, with an engine button on its object.</summary>
    public Image? roller;

    /// <summary>Tab picture of the selected tab.</summary>
    public Sprite? activeCategory;

    /// <summary>Tab picture of the other tab.</summary>
    public Sprite? inactiveCategory;

    /// <summary>The rectangle within which the pages scroll.</summary>
    public RectTransform? pagesRect;

    /// <summary>The button that closes the shop; optional.</summary>
    public MyButton? close;

    /// <summary>The highlighted slot, or null.</summary>
    public ShopSlotButton? current;

    /// <summary>The balance shown.</summary>
    public int coinCount;

    /// <summary>Index of the previewed item in the current category.</summary>
    public int previewItemIndex;

    /// <summary>The page snapped to; −1 at start.</summary>
    public int pageCurrent = -1;

    /// <summary>Pages in use for the current category.</summary>
    public int pageMax;

    /// <summary>Items in the current category.</summary>
    public int productCount;

    /// <summary>The running page snap, or null.</summary>
    public Coroutine? smoothSettingPage;

    /// <summary>The category shown.</summary>
    public ItemCategory CurrentCategory { get; private set; } = ItemCategory.Outfits;

    /// <summary>The balance shown; writing shows it and stores it as the saved coins.</summary>
    public int CoinCount
    {
        get => coinCount;
        set
        {
            coinCount = value;
            if (coinText is not null) coinText.Value = value.ToString(CultureInfo.InvariantCulture);
            MyPlayerPrefs.Coins = value;
        }
    }

    /// <summary>Whether the pages follow a drag.</summary>
    public bool CanScroll
    {
        get => scrollbar?.Enabled ?? false;
        set
        {
            if (scrollbar is not null) scrollbar.Enabled = value;
        }
    }

    /// <summary>The scrollbar's handle rectangle: the strip of pages.</summary>
    public RectTransform? ScrollbarRect => scrollbar?.HandleRect;

    /// <summary>The scene's item catalogue.</summary>
    public CharacterData? CharacterData => SceneUI.Instance?.CharacterData ?? CharacterData.SharedInstance;

    /// <summary>Divider from page number to scrollbar value.</summary>
    public int PageMaxDevisor => Math.Max(pageMax - 1, 1);

    /// <summary>The page nearest the scrollbar's value.</summary>
    public int CurrentPageIndex
    {
        get
        {
            var value = scrollbar?.Value ?? 0f;
            var index = (int)MathF.Round(value * (pageMax - 1), MidpointRounding.ToEven);
            return Math.Clamp(index, 0, Math.Max(pageDots.Length - 1, 0));
        }
    }

    /// <summary>The catalogue's items of the current category.</summary>
    public ItemData?[] GetSlotDataList() => CharacterData?.GetDataArray(CurrentCategory) ?? [];

    /// <summary>Item <paramref name="itemIndex"/> of the current category, or null.</summary>
    public ItemData? GetSlotData(int itemIndex) => CharacterData?.GetData(CurrentCategory, itemIndex);

    /// <summary>The previewed item, or null.</summary>
    public ItemData? GetSlotData() => GetSlotData(previewItemIndex);

    /// <inheritdoc />
    public override void Enable(bool enabled, float delay, float duration)
    {
        base.Enable(enabled, delay, duration);
        if (!enabled) return;
        CoinCount = MyPlayerPrefs.Coins;
        UpdateButtons();
        SetPreview(MyPlayerPrefs.GetCurrentItemIndex(CurrentCategory));
    }

    /// <summary>Shows a category: its pages and dots, its tab lit, the worn item previewed and the first page.</summary>
    public void SetShopCategory(ItemCategory shopCategory)
    {
        CurrentCategory = shopCategory;
        productCount = GetSlotDataList().Length;
        pageMax = (productCount + SlotsPerPage - 1) / SlotsPerPage;
        Debug.LogFormat("productCount{0} pagesMax {1} ", productCount, pageMax);
        for (var i = 0; i < pages.Length; i++)
        {
            var used = i < pageMax;
            if (i < pageDots.Length) pageDots[i]?.GameObject.SetActive(used);
            pages[i]?.GameObject.SetActive(used);
        }

        var rollers = shopCategory == ItemCategory.Rollers;
        if (roller is not null) roller.Sprite = rollers ? activeCategory : inactiveCategory;
        if (girl is not null) girl.Sprite = rollers ? inactiveCategory : activeCategory;

        if (pages.Length > 0 && pages[0]?.Rect is { } first && ScrollbarRect is { } handle)
        {
            var w = first.Rect.Size.X;
            handle.SizeDelta = new Vector2(w * pageMax, handle.SizeDelta.Y);
            if (pagesRect is not null) pagesRect.SizeDelta = new Vector2(w * (pageMax - 1), handle.SizeDelta.Y);
        }

        SetPreview(MyPlayerPrefs.GetCurrentItemIndex(CurrentCategory));
        pageCurrent = -1;
        SetPage(0, 0f);
        UpdateButtons();
    }

    /// <summary>Fills the slots of the pages in use; outfit slots start at index 1, roller slots at 0.</summary>
    public void UpdateButtons()
    {
        if (pageMax < 1) return;
        var start = CurrentCategory == ItemCategory.Rollers ? -1 : 0;
        for (var p = 0; p < pageMax && p < pages.Length; p++)
        {
            if (pages[p] is not { } page) continue;
            page.GameObject.SetActive(true);
            var slots = page.Buttons;
            for (var j = 0; j < slots.Length; j++)
            {
                if (slots[j] is not { } slot) continue;
                var index = start + j + 1;
                if (index < productCount) slot.SetSprite(index);
                else slot.DisableSprite();
            }

            start += slots.Length;
        }
    }

    /// <summary>Previews an item with no slot highlighted.</summary>
    public void SetPreview(int itemIndex) =>
        SetPreview(itemIndex, null, itemIndex >= 0 && itemIndex < ItemCount() && MyPlayerPrefs.GetItemUnlocked(CurrentCategory, itemIndex));

    /// <summary>Previews an item, highlights its slot, and sets the action button to buy or choose it.</summary>
    public void SetPreview(int itemIndex, ShopSlotButton? slotButton, bool unlocked)
    {
        if (current is not null && current.Transform.LocalScale != Vector3.One) current.Transform.LocalScale = Vector3.One;
        if (slotButton is not null && slotButton.Transform.LocalScale != new Vector3(1.1f)) slotButton.Transform.LocalScale = new Vector3(1.1f);
        current = slotButton;
        previewItemIndex = itemIndex;
        // The worn item may be missing from the catalogue (a stored value from elsewhere): nothing to preview then.
        if (GetSlotData(itemIndex) is not { } data)
        {
            if (preview is not null) preview.Enabled = false;
            choose?.SetInteractable(false);
            if (reason is not null) reason.Value = "";
            return;
        }

        if (preview is not null)
        {
            preview.Enabled = true;
            preview.Texture = data.sprite;
        }

        var affordable = unlocked || coinCount >= data.price;
        choose?.SetInteractable(affordable);
        if (button is not null) button.Value = unlocked ? ChooseText : BuyText;
        if (reason is not null) reason.Value = affordable ? "" : NotEnoughText;
    }

    /// <summary>The action button: puts on an owned item, or buys the item when the balance allows and puts it on.</summary>
    public void Choose()
    {
        if (GetSlotData() is not { } data) return;
        if (MyPlayerPrefs.GetItemUnlocked(CurrentCategory, previewItemIndex))
        {
            MyPlayerPrefs.SetCurrentItem(CurrentCategory, previewItemIndex);
        }
        else
        {
            CoinCount = MyPlayerPrefs.Coins;
            if (coinCount < data.price) return;
            CoinCount = coinCount - data.price;
            MyPlayerPrefs.SetItemUnlocked(CurrentCategory, previewItemIndex);
            MyPlayerPrefs.SetCurrentItem(CurrentCategory, previewItemIndex);
            if (button is not null) button.Value = ChooseText;
            UpdateButtons();
            // The purchase goes to disk now, not at the end of the frame: a crash in between must not lose it.
            Prefs.Save();
            GameAudio.Instance?.PlayPurchase();
        }

        PlayerController.Instance?.SetSavedItems();
        DressShowcase();
    }

    /// <summary>Turns to a page, over <paramref name="duration"/> seconds or at once.</summary>
    public void SetPage(int page, float duration)
    {
        if (page < 0 || page >= pageMax) return;
        if (page != pageCurrent)
        {
            pageCurrent = page;
            ShowDot(page);
        }

        var divider = PageMaxDevisor;
        StopCoroutine(smoothSettingPage);
        smoothSettingPage = null;
        if (duration > 0f) smoothSettingPage = StartCoroutine(SmoothSetPage(page, divider, duration));
        else scrollbar?.SetValueWithoutNotify((float)page / divider);
    }

    /// <summary>Turns to a page over the snap time.</summary>
    public void SetPage(int page) => SetPage(page, SnapSeconds);

    /// <summary>Snaps to the page nearest the scrollbar.</summary>
    public void SetCurrentPage(float duration = SnapSeconds) => SetPage(CurrentPageIndex, duration);

    /// <summary>The scrollbar moved: the dot of the nearest page lights.</summary>
    public void OnScrollValueChanged(float value)
    {
        var index = CurrentPageIndex;
        ShowDot(index);
    }

    /// <summary>A finger lifted over the shop: a drag of a fifth of a page or more turns the page, a shorter one snaps back.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        float d = PageMaxDevisor;
        var anchor = pageMax == 0 ? 0.5f : pageCurrent / d;
        var step = 0.2f / d;
        var v = scrollbar?.Value ?? 0f;
        if (v >= anchor + step) SetPage(pageCurrent + 1, SnapSeconds);
        else if (v <= anchor - step) SetPage(pageCurrent - 1, SnapSeconds);
        else SetPage(CurrentPageIndex, SnapSeconds);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (choose is not null) choose.OnClick += Choose;
        if (close is not null) close.OnClick += Close;
        for (var i = 0; i < pageDots.Length; i++)
        {
            if (pageDots[i] is not { } dot) continue;
            dot.SetPage(i);
            dot.shop ??= this;
        }

        foreach (var page in pages)
        {
            if (page is null) continue;
            foreach (var slot in page.Buttons)
            {
                if (slot is not null) slot.shop ??= this;
            }
        }

        if (girl?.GetComponent<Button>() is { } girlButton) girlButton.OnClick += ShowOutfits;
        if (roller?.GetComponent<Button>() is { } rollerButton) rollerButton.OnClick += ShowRollers;
        if (scrollbar is not null) scrollbar.OnValueChanged += OnScrollValueChanged;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        CoinCount = MyPlayerPrefs.Coins;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SetPage(0, 0f);
        SetShopCategory(CurrentCategory);
        UpdateButtons();
        SetPreview(MyPlayerPrefs.GetCurrentItemIndex(CurrentCategory));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (scrollbar is not null) scrollbar.OnValueChanged -= OnScrollValueChanged;
    }

    private void Close() => Enable(false);

    private void ShowOutfits() => SetShopCategory(ItemCategory.Outfits);

    private void ShowRollers() => SetShopCategory(ItemCategory.Rollers);

    private int ItemCount() => GetSlotDataList().Length;

    private void ShowDot(int page)
    {
        for (var i = 0; i < pageDots.Length; i++) pageDots[i]?.SetSprite(i == page ? currentPage : otherPages);
    }

    // The showcase figure wears what was just chosen, as she does in the scene.
    private static void DressShowcase()
    {
        if (CamDummy.Instance?.mesh is not { } skin) return;
        skin.SetOutfit((Outfit)MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits), -1f);
        skin.SetRollers(MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
    }

    private IEnumerator SmoothSetPage(int page, int divider, float duration)
    {
        var start = scrollbar?.Value ?? 0f;
        var target = (float)page / divider;
        var t = 0f;
        yield return null;
        while (true)
        {
            t = MathF.Min(1f, t + Time.UnscaledDeltaTime / duration);
            scrollbar?.SetValueWithoutNotify(Math.Clamp(start + (target - start) * t, 0f, 1f));
            if (t >= 1f) break;
            yield return null;
        }

        smoothSettingPage = null;
    }
}
