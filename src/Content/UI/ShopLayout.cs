/*
 * Builds the shop window, its paged grid and the button on the game window that opens it. Build
 * lays out the fixed parts, asks PagesFor how many pages the catalogue needs, and has BuildGrid
 * make them. The grid is a scrollbar whose handle is the whole strip of pages, so changing the
 * scrollbar's value slides the pages past a fixed area. PageFade then runs each frame while the
 * shop is shown, reads where the pages have ended up, and sets their opacity and whether they take
 * touches. The page count is fixed when the window is built, so a catalogue that outgrows it needs
 * a new layout.
 */
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Content.Character;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Content.UI;

/// <summary>Lays out the shop: the balance and the close button at the top, the two tabs, the item picked beside her
/// figure in the showcase, the buy-or-choose button, and the paged grid of slots with its dots.</summary>
internal static class ShopLayout
{
    /// <summary>Width of one page, reference pixels.</summary>
    public const float PageWidth = 960f;

    /// <summary>Height of one page.</summary>
    public const float PageHeight = 620f;

    /// <summary>Centre of the grid below the middle of the screen.</summary>
    public const float GridY = -450f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color SlotColour = new(1f, 1f, 1f, 0.14f);

    /// <summary>
    /// Adds the WindowShop component early, because every later step stores its controls in it. The
    /// catalogue is used here only to count pages; the slots are built without items.
    /// </summary>
    public static WindowShop Build(Transform canvas, TextureBase showcase, CharacterData catalogue)
    {
        var icons = UiIcons.Current;
        var (root, group) = UiKit.Window("WindowShop", canvas);
        var window = root.AddComponent<WindowShop>();
        window.uiGroup = group;
        window.showDuration = 0.2f;
        // At 97% opacity the backdrop all but hides the game, unlike the other windows, which keep
        // the blocker's default colour.
        UiKit.Blocker(root.Transform).Color = new Color(0.08f, 0.05f, 0.18f, 0.97f);
        UiKit.Label("Title", root.Transform, Centre, new Vector2(0f, 820f), new Vector2(600f, 130f), "SHOP", 104f, Color.White, 8f, UiKit.Pink);

        // The balance, top left, and the close button, top right.
        var pill = UiKit.Panel("Coins", root.Transform, new Vector2(0f, 1f), new Vector2(190f, -110f), new Vector2(300f, 104f), new Color(0f, 0f, 0f, 0.35f), 52f);
        // Anchored to the pill's left edge, as is the mark below with identical numbers, so the
        // two stay together if the pill's width changes.
        UiKit.Picture("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f), icons.Coin);
        UiKit.Picture("Coin Mark", pill.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(84f, 84f), icons.CoinMark);
        window.coinText = UiKit.Label("Count", pill.Transform, Centre, new Vector2(40f, 0f), new Vector2(200f, 90f), "0", 64f, Color.White, 0f, null, TextAnchor.MiddleRight);
        var (closeButton, closeImage) = UiKit.Button("Close", root.Transform, new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(120f, 120f), UiKit.Violet, 60f);
        UiKit.Label("X", closeImage.Transform, Centre, new Vector2(0f, 4f), new Vector2(120f, 110f), "×", 96f);
        closeButton.GameObject.AddComponent<ButtonAnimation>();
        window.close = closeButton.GameObject.AddComponent<MyButton>();

        // Tabs.
        window.activeCategory = SpriteFactory.RoundedRect(256, 96, 46f, UiKit.Pink, 5f, Color.White);
        // The window keeps both tab sprites, so a change of category only has to swap which image
        // uses which.
        window.inactiveCategory = SpriteFactory.RoundedRect(256, 96, 46f, new Color(1f, 1f, 1f, 0.12f), 5f, new Color(1f, 1f, 1f, 0.45f));
        // The outfits tab starts with the active sprite and the rollers tab with the inactive one,
        // so the window opens looking as if outfits were picked.
        window.girl = Tab(root.Transform, "Outfits Tab", "OUTFITS", -215f, window.activeCategory);
        window.roller = Tab(root.Transform, "Rollers Tab", "ROLLERS", 215f, window.inactiveCategory);

        // The item picked, beside her figure wearing what she has on.
        var card = UiKit.Panel("Preview Card", root.Transform, Centre, new Vector2(-225f, 330f), new Vector2(440f, 500f), UiKit.PanelColor, 50f);
        card.OutlineWidth = 6f;
        card.OutlineColor = UiKit.Gold;
        window.preview = UiKit.Picture("Preview", card.Transform, Centre, Vector2.Zero, new Vector2(400f, 400f), icons.Gift);
        window.preview.CornerRadius = 40f;
        UiKit.Panel("Stage Glow", root.Transform, Centre, new Vector2(235f, 330f), new Vector2(420f, 500f), new Color(0.55f, 0.35f, 1f, 0.25f), 60f);
        // Scaled to 0.95 of the texture's size, against 1.5 in the reward windows, because the
        // figure shares the width with the preview card. One factor for both sides keeps her
        // proportions.
        var figure = UiKit.Node("Showcase", root.Transform, Centre, new Vector2(235f, 330f), new Vector2(ShowcaseStage.TextureWidth * 0.95f, ShowcaseStage.TextureHeight * 0.95f))
            .GameObject.AddComponent<RawImage>();
        figure.Texture = showcase;
        figure.RaycastTarget = false;

        // Buy or choose, and why not when it cannot be bought.
        var (action, actionImage) = UiKit.Button("Choose", root.Transform, Centre, new Vector2(0f, 30f), new Vector2(560f, 150f), UiKit.Green, 75f);
        // Greying out tints the picture, so the green lives in the sprite and the tint starts white.
        actionImage.Sprite = SpriteFactory.RoundedRect(560, 150, 75f, UiKit.Green, 6f, Color.White);
        actionImage.Color = Color.White;
        // The sprite has its own round corners and border, so the image must not add a second set.
        actionImage.CornerRadius = 0f;
        actionImage.OutlineWidth = 0f;
        // The button field holds the label's text, not a control; clicks come through choose.
        window.button = UiKit.Label("Label", actionImage.Transform, Centre, new Vector2(0f, 2f), new Vector2(520f, 120f), WindowShop.BuyText, 80f, Color.White, 5f, new Color(0.1f, 0.4f, 0.2f));
        action.GameObject.AddComponent<ButtonAnimation>();
        window.choose = action.GameObject.AddComponent<MyButton>();
        // Fits the strip between the button, which ends at -45, and the grid, which begins at
        // -140. It is empty until there is a reason to give.
        window.reason = UiKit.Label("Reason", root.Transform, Centre, new Vector2(0f, -78f), new Vector2(900f, 60f), "", 44f, new Color(1f, 0.75f, 0.4f), 4f, UiKit.Ink);

        BuildGrid(root.Transform, window, PagesFor(catalogue));
        return window;
    }

    /// <summary>The shop button on the game window: opens the shop before the run.</summary>
    public static void AddShopButton(WindowGame hud, WindowShop shop)
    {
        // Anchored to the middle of the right edge, so it keeps its distance from that edge on
        // screens of any width.
        var (button, image) = UiKit.Button("Shop", hud.Transform, new Vector2(1f, 0.5f), new Vector2(-120f, -120f), new Vector2(160f, 160f), UiKit.Pink, 80f);
        UiKit.Picture("Icon", image.Transform, Centre, new Vector2(0f, 10f), new Vector2(96f, 96f), UiIcons.Current.Shop);
        UiKit.Label("Label", image.Transform, Centre, new Vector2(0f, -108f), new Vector2(220f, 60f), "SHOP", 46f, Color.White, 5f, UiKit.Pink);
        button.GameObject.AddComponent<ButtonAnimation>();
        // The handler captures this shop, so the shop has to be built before the button is added.
        button.GameObject.AddComponent<MyButton>().OnClick += () => shop.Enable(true);
        // Gives the game window a reference to the button, so that it can reach it later.
        hud.shop = button;
    }

    /// <summary>Pages the layout needs for the larger category of a catalogue.</summary>
    public static int PagesFor(CharacterData catalogue)
    {
        // Both categories share the same pages, so the larger one decides the count.
        var items = Math.Max(catalogue.outfits.Length, catalogue.rollers.Length);
        // Division rounded up: with 6 slots per page, 13 items give 18 / 6 = 3 pages and 12 give
        // 17 / 6 = 2. An empty catalogue still gets one page, which keeps the sliding area's width
        // from going negative.
        return Math.Max(1, (items + WindowShop.SlotsPerPage - 1) / WindowShop.SlotsPerPage);
    }

    /// <summary>
    /// Returns the image because the window marks the active tab by its sprite. The Button sits on
    /// the same object and can be found from there.
    /// </summary>
    private static Image Tab(Transform parent, string name, string text, float x, Sprite sprite)
    {
        var rect = UiKit.Node(name, parent, Centre, new Vector2(x, 640f), new Vector2(400f, 130f));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.GameObject.AddComponent<ButtonAnimation>();
        UiKit.Label("Label", rect.Transform, Centre, new Vector2(0f, 2f), new Vector2(380f, 100f), text, 62f, Color.White, 5f, UiKit.Ink);
        return image;
    }

    // The grid: the scrollbar over the grid's area, its sliding area, and the strip of pages as its handle.
    private static void BuildGrid(Transform parent, WindowShop window, int pageCount)
    {
        var area = UiKit.Node("Pages", parent, Centre, new Vector2(0f, GridY), new Vector2(PageWidth, PageHeight));
        var catcher = area.GameObject.AddComponent<Image>();
        // Fully transparent, but still an image that touches can land on, so a drag that starts
        // between two slots reaches the scrollbar.
        catcher.Color = new Color(0f, 0f, 0f, 0f);
        // The handle's centre travels along this width, one page less than the strip. With 3 pages
        // that is 1920, so the strip's centre runs from 960 to -960; with one page it is 0 and
        // nothing moves.
        var sliding = UiKit.Node("Sliding Area", area.Transform, Centre, Vector2.Zero, new Vector2(PageWidth * (pageCount - 1), PageHeight));
        var strip = UiKit.Node("Strip", sliding.Transform, Centre, Vector2.Zero, new Vector2(PageWidth * pageCount, PageHeight));
        var scrollbar = area.GameObject.AddComponent<Scrollbar>();
        scrollbar.Transition = SelectionTransition.None;
        // Value 0 puts the handle at the right end. With 3 pages the strip's centre is then at 960
        // and page 0, which lies 960 left of it, is in the middle of the grid. Value 1 brings the
        // last page there, so rising values move forward through the pages.
        scrollbar.Direction = SliderDirection.RightToLeft;
        // Size 0 brings the handle's anchors together along the slide, so the strip keeps the
        // width it was given instead of being resized by the scrollbar.
        scrollbar.Size = 0f;
        scrollbar.HandleRect = strip;
        area.GameObject.AddComponent<PageRelease>().shop = window;
        window.scrollbar = scrollbar;
        window.pagesRect = sliding;

        var pages = new Page?[pageCount];
        var dots = new PageButton?[pageCount];
        // These two sprites are shared by all the dots, so changing page only means swapping
        // references.
        window.currentPage = SpriteFactory.Circle(48, Color.White, 4f, UiKit.Pink);
        window.otherPages = SpriteFactory.Circle(48, new Color(1f, 1f, 1f, 0.3f));
        for (var p = 0; p < pageCount; p++)
        {
            // Counted from the strip's left edge: page centres fall at 480, 1440, 2400 and so on,
            // exactly one page width apart. PageFade's limits rely on that spacing.
            var page = UiKit.Node($"Page {p}", strip.Transform, new Vector2(0f, 0.5f), new Vector2(PageWidth * (p + 0.5f), 0f), new Vector2(PageWidth, PageHeight));
            // PageFade works through this group and passes over a page without one.
            page.GameObject.AddComponent<UIGroup>();
            var slots = new ShopSlotButton?[WindowShop.SlotsPerPage];
            for (var j = 0; j < slots.Length; j++)
            {
                // Columns at -310, 0 and 310. Slots are 280 wide, so they stand 30 apart and the
                // outer ones end at 450, inside the page's half width of 480. Index 4 gives x = 0
                // in the second row. There is room for two rows of three: an index of 6 would land
                // on slot 3.
                var x = (j % 3 - 1) * 310f;
                var y = j < 3 ? 160f : -160f; // a clear gap between the rows, the slots still inside the page
                slots[j] = Slot(page.Transform, j, new Vector2(x, y));
            }

            var pageComponent = page.GameObject.AddComponent<Page>();
            pageComponent.buttons = slots;
            pages[p] = pageComponent;

            // The dots hang on the window's root, not on the strip, so they stay put while the
            // pages slide. The row is centred for any count: 3 pages give x = -80, 0, 80 and 2
            // give -40, 40, which is why the division is in floats.
            var dot = UiKit.Node($"Dot {p}", parent, Centre, new Vector2((p - (pageCount - 1) / 2f) * 80f, GridY - PageHeight / 2f - 50f), new Vector2(48f, 48f));
            var dotImage = dot.GameObject.AddComponent<Image>();
            // Page 0 is marked as current from the start.
            dotImage.Sprite = p == 0 ? window.currentPage : window.otherPages;
            dot.GameObject.AddComponent<Button>().TargetGraphic = dotImage;
            var dotButton = dot.GameObject.AddComponent<PageButton>();
            dotButton.image = dotImage;
            dots[p] = dotButton;
        }

        // Must sit on the grid's own object, since it measures the pages against the rectangle of
        // the object it is on.
        var fade = area.GameObject.AddComponent<PageFade>();
        // The fade and the window get the same array, so an entry replaced through one is seen by
        // the other.
        fade.pages = pages;
        fade.shop = window;
        window.pages = pages;
        window.pageDots = dots;
    }

    /// <summary>
    /// Makes one empty slot: background with button, picture, price tag and owned mark. The
    /// ShopSlotButton is added last and given these parts; the item's own picture and price are not
    /// set here.
    /// </summary>
    private static ShopSlotButton Slot(Transform page, int index, Vector2 at)
    {
        var rect = UiKit.Node($"Slot {index}", page, Centre, at, new Vector2(280f, 280f));
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = SlotColour;
        back.CornerRadius = 36f;
        back.OutlineWidth = 4f;
        back.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        // The picture takes its sprite's own size inside a holder scaled up to fill the slot.
        var holder = UiKit.Node("Holder", rect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(SkaterCatalogue.IconSize, SkaterCatalogue.IconSize));
        // With the pivot at the top middle, the scaling of 1.5 grows the holder down and to the
        // sides while its top edge stays 14 below the slot's.
        holder.Pivot = new Vector2(0.5f, 1f);
        holder.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var picture = UiKit.Node("Picture", holder.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(SkaterCatalogue.IconSize, SkaterCatalogue.IconSize))
            .GameObject.AddComponent<Image>();
        picture.CornerRadius = 20f;
        // Lets touches on the picture go to the slot's background, which is the button's target.
        picture.RaycastTarget = false;

        var tag = UiKit.Panel("Price Tag", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(210f, 66f), UiKit.Ink, 33f);
        tag.OutlineWidth = 4f;
        tag.OutlineColor = UiKit.Gold;
        UiKit.Picture("Coin", tag.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(50f, 50f), UiIcons.Current.Coin);
        UiKit.Picture("Coin Mark", tag.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(50f, 50f), UiIcons.Current.CoinMark);
        var price = UiKit.Label("Price", tag.Transform, Centre, new Vector2(22f, 0f), new Vector2(140f, 60f), "100", 44f, UiKit.Gold);
        var owned = UiKit.Panel("Owned", rect.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(180f, 56f), UiKit.Green, 28f);
        UiKit.Label("Label", owned.Transform, Centre, new Vector2(0f, 1f), new Vector2(170f, 50f), "OWNED", 36f, Color.White);
        // The mark and the price tag occupy the same place at the slot's foot, so just one should
        // be visible; a new slot begins with the price.
        owned.GameObject.SetActive(false);

        var slot = rect.GameObject.AddComponent<ShopSlotButton>();
        slot.punch = new Vector3(0.12f, 0.12f, 0f);
        slot.image = picture;
        slot.price = price;
        slot.priceBack = tag;
        slot.ownedMark = owned.GameObject;
        return slot;
    }
}

/// <summary>Fades the pages out as they slide away from the middle of the grid (the canvas does not clip), and lets
/// only a page in view take touches.</summary>
public sealed class PageFade : Behaviour
{
    /// <summary>The pages, each with a UI group.</summary>
    public Page?[] pages = [];

    /// <summary>The shop; nothing is done while it is hidden.</summary>
    public WindowShop? shop;

    /// <summary>
    /// Found on first use and kept, so the lookup is not repeated each frame.
    /// </summary>
    private RectTransform? _area;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // Skips the work only when a shop is set and hidden; with no shop set, the fading runs all
        // the time.
        if (shop is { IsShown: false }) return;
        _area ??= GetComponent<RectTransform>();
        if (_area is null) return;
        var centre = _area.CanvasRect.Center.X;
        var width = _area.CanvasRect.Width;
        foreach (var page in pages)
        {
            // Empty entries, and pages without a rectangle or a UI group, are passed over.
            if (page is not { } p || p.Rect is not { } rect || p.GetComponent<UIGroup>() is not { } group) continue;
            // Distance from the middle of the grid measured in grid widths: 0 for the page in
            // view, 1 for its neighbour at rest. The lower bound of 1 prevents a division by zero
            // while the area has no width.
            var away = MathF.Abs(rect.CanvasRect.Center.X - centre) / MathF.Max(width, 1f);
            // Fully opaque up to about 0.19 of a width away, 0.5 at half a width and gone from
            // about 0.81, so neighbours at rest are invisible although nothing clips them.
            var alpha = Math.Clamp(1.3f - away * 1.6f, 0f, 1f);
            // Written only on a change, so pages at rest do not touch their group each frame.
            if (group.Alpha != alpha) group.Alpha = alpha;
            // Neighbouring pages are one width apart, so they cannot both be nearer than half a
            // width, and no two pages take touches at once. Exactly halfway through a slide,
            // neither does.
            var takes = alpha > 0.5f;
            if (group.BlocksRaycasts != takes) group.BlocksRaycasts = takes;
        }
    }
}
