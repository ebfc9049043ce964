/*
 * Builds a working WindowShop with its catalogue, pages, slots, dots and buttons, without loading
 * a scene. Build creates everything under an inactive root, fills in the references the shop
 * reads, and activates the root at the end unless the caller wants to do so after adding more. The
 * layout is numeric and matters to the tests, which press at the centres of these rectangles and
 * expect the scrollbar to move by whole pages. Slot and SlotIndices then give the tests access to
 * what the pages show.
 */
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>A shop built in code as the scene lays it out: three pages of six slots on the handle of a right-to-left
/// scrollbar, page dots, two tabs, the preview and the action button, over a catalogue of 13 outfits and 6 roller sets.</summary>
internal sealed class ShopRig
{
    /// <summary>
    /// The slot pages, the sliding area and the strip are all sized from this width, so one page
    /// step equals one page on screen.
    /// </summary>
    public const float PageWidth = 900f;
    public WindowShop Shop = null!;
    public CharacterData Catalogue = null!;
    public GameObject Root = null!;

    /// <summary>The grid's centre on the 1080 × 1920 layout.</summary>
    public static readonly Vector2 GridCentre = new(540f, 500f);

    /// <summary>Builds the shop over a catalogue; outfit i costs <paramref name="outfitPrice"/>(i), roller set i
    /// <paramref name="rollerPrice"/>(i). The root is left inactive when <paramref name="activate"/> is false.</summary>
    public static ShopRig Build(Func<int, int>? outfitPrice = null, Func<int, int>? rollerPrice = null, int outfits = 13, int rollers = 6, bool activate = true)
    {
        // Building under an inactive root holds back the components' start code until every
        // reference is set. Activating earlier would start the shop with null pages and buttons.
        var rig = new ShopRig();
        rig.Root = new GameObject("UI Root");
        rig.Root.SetActive(false);
        rig.Catalogue = rig.Root.AddComponent<CharacterData>();
        // Sorting by enum value makes the catalogue order predictable: the index into this array
        // is the item index used by the shop, while the preferences store the enum value itself.
        var order = Enum.GetValues<Outfit>().Where(o => o is not (Outfit.None or Outfit.Random)).OrderBy(o => (int)o).Take(outfits).ToArray();
        rig.Catalogue.outfitOrder = order;
        // Without a price function each item costs 100, so nothing is free by accident.
        rig.Catalogue.outfits = order.Select((_, i) => (OutfitData?)new OutfitData { price = outfitPrice?.Invoke(i) ?? 100, sprite = Icon() }).ToArray();
        rig.Catalogue.rollers = Enumerable.Range(0, rollers).Select(i => (RollerData?)new RollerData { price = rollerPrice?.Invoke(i) ?? 100, sprite = Icon() }).ToArray();
        // Set directly, so the static catalogue is available even while the root is still
        // inactive.
        CharacterData.SharedInstance = rig.Catalogue;

        var canvas = new GameObject("Canvas", rig.Root.Transform).AddComponent<Canvas>();
        // Zero delay and zero fade make the shop complete its show within the call to Enable.
        var window = WindowRig.Window<WindowShop>(canvas.Transform, "Shop", 0f, 0f);
        rig.Shop = window;
        window.preview = new GameObject("Preview", window.Transform).AddComponent<Image>();
        window.preview.RaycastTarget = false;
        window.choose = WindowRig.Button<MyButton>(window.Transform, "Choose", new Vector2(540f, 1000f));
        window.button = Label(window.Transform);
        window.reason = Label(window.Transform);
        window.coinText = Label(window.Transform);
        window.girl = WindowRig.Button<ButtonAnimation>(window.Transform, "Girl", new Vector2(300f, 1500f)).GetComponent<Image>();
        window.roller = WindowRig.Button<ButtonAnimation>(window.Transform, "Roller", new Vector2(780f, 1500f)).GetComponent<Image>();
        window.activeCategory = new Sprite(new Texture(4, 4) { Name = "Active" });
        window.inactiveCategory = new Sprite(new Texture(4, 4) { Name = "Inactive" });
        window.currentPage = new Sprite(new Texture(4, 4) { Name = "Current Page" });
        window.otherPages = new Sprite(new Texture(4, 4) { Name = "Other Page" });

        var area = Node("Pages", window.Transform, Vector2.Zero, GridCentre, new Vector2(PageWidth, 600f));
        // The image is fully transparent, but its raycast target is not switched off as it is for
        // the preview and the labels, so the page area can take presses between the slots.
        area.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        // The sliding area is two pages wide, 1800, because three pages need two steps of travel.
        // A scrollbar value of 0.5 therefore moves the strip by 900, exactly one page.
        var sliding = Node("Sliding Area", area.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth * 2, 600f));
        var strip = Node("Strip", sliding.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PageWidth * 3, 600f));
        var scrollbar = area.GameObject.AddComponent<Scrollbar>();
        // Right to left makes a growing value move the strip left, which brings the later pages
        // into view.
        scrollbar.Direction = SliderDirection.RightToLeft;
        // With a handle size of 0 the whole sliding area is travel, so the page positions fall on
        // 0, 0.5 and 1. The strip keeps its width through its own size delta.
        scrollbar.Size = 0f;
        scrollbar.HandleRect = strip;
        window.scrollbar = scrollbar;
        window.pagesRect = sliding;
        area.GameObject.AddComponent<PageRelease>().shop = window;
        var pages = new Page?[3];
        var dots = new PageButton?[3];
        for (var p = 0; p < 3; p++)
        {
            // Pages are anchored to the left edge of the strip, with centres at half a page plus
            // whole pages: 450, 1350 and 2250.
            var pageRect = Node($"Page {p}", strip.Transform, new Vector2(0f, 0.5f), new Vector2(PageWidth * (p + 0.5f), 0f), new Vector2(PageWidth, 600f));
            var slots = new ShopSlotButton?[WindowShop.SlotsPerPage];
            for (var j = 0; j < slots.Length; j++)
            {
                // The slots form two rows of three. The column j % 3 - 1 gives -1, 0 or 1, so slot
                // 4 sits at x 0 in the lower row, at y -150.
                var slot = Node($"Slot {j}", pageRect.Transform, new Vector2(0.5f, 0.5f), new Vector2((j % 3 - 1) * 290f, j < 3 ? 150f : -150f), new Vector2(260f, 280f));
                slot.GameObject.AddComponent<Image>();
                slot.GameObject.AddComponent<Button>();
                var button = slot.GameObject.AddComponent<ShopSlotButton>();
                var picture = Node("Picture", slot.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<Image>();
                // The picture lies over the slot and must not catch the press meant for the slot's
                // own button.
                picture.RaycastTarget = false;
                button.image = picture;
                button.priceBack = new GameObject("Tag", slot.Transform).AddComponent<Image>();
                button.price = Label(button.priceBack.Transform);
                slots[j] = button;
            }

            var page = pageRect.GameObject.AddComponent<Page>();
            page.buttons = slots;
            pages[p] = page;
            // The dots stand at x 440, 540 and 640, centred on the 1080 wide layout.
            dots[p] = WindowRig.Button<PageButton>(window.Transform, $"Dot {p}", new Vector2(440f + 100f * p, 120f));
            dots[p]!.image = dots[p]!.GetComponent<Image>();
        }

        window.pages = pages;
        window.pageDots = dots;
        // Last, after the pages and dots are assigned, since activation lets the components start.
        if (activate) rig.Root.SetActive(true);
        return rig;
    }

    /// <summary>The item indices the slots of the pages in use show, page by page; −1 for an empty slot.</summary>
    public List<int> SlotIndices() => Shop.pages.Take(Shop.pageMax)
        .SelectMany(p => p!.Buttons).Select(s => s!.image!.Enabled ? s.itemIndex : -1).ToList();

    /// <summary>
    /// Page and slot both count from 0. With the full outfit catalogue the item index is page * 6 +
    /// slot + 1, so page 1, slot 0 shows outfit 7; roller sets have no such offset.
    /// </summary>
    public ShopSlotButton Slot(int page, int slot) => Shop.pages[page]!.Buttons[slot]!;

    private static Texture Icon() => new(8, 8) { Name = "Icon" };

    /// <summary>
    /// Labels ignore raycasts, so a text placed over a button does not take its press.
    /// </summary>
    private static Text Label(Transform parent)
    {
        var text = new GameObject("Text", parent).AddComponent<Text>();
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Both anchor corners are set to the same point, which makes the size delta the actual size of
    /// the rectangle instead of a difference from its parent.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
