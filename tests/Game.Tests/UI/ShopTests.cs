/*
 * Plays through the shop as a user would, feeding pointer presses and drags into a world that
 * holds the shop from ShopRig, and checks pages, prices, previews, purchases and the saved result.
 * The Fixture prepares the store and the coins, builds the shop, shows it, and offers Tap,
 * DragLeft and Run to move time and the pointer forward. Some tests call the shop's own methods
 * instead, to set an exact page or to buy without going through the button. Coins, ownership and
 * the worn items are read back from MyPlayerPrefs, which saves by enum value while the shop itself
 * counts by catalogue index.
 */
using System.Numerics;
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Input;
using Rollerline.Engine.UI;
using UI;

namespace Rollerline.Game.Tests.UI;

/// <summary>The shop pressed through the pointer: its pages and slots, buying with and without enough coins, choosing
/// owned items, the page snap after a drag, and a purchase kept on disk.</summary>
public class ShopTests
{
    private const float Frame = 1f / 60f;

    private sealed class Fixture : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly ShopRig Rig;
        public readonly PointerInput Pointer;

        /// <summary>
        /// The order matters: beforeStart can replace the key-value store before the coins are
        /// written, and the coins are set before the shop is built and shown. A negative coins
        /// value writes nothing and keeps the balance the store already has.
        /// </summary>
        public Fixture(int coins = 0, Func<int, int>? outfitPrice = null, Func<int, int>? rollerPrice = null, Action? beforeStart = null)
        {
            Pointer = PointerInput.For(World.Rt);
            _ = UiEventSystem.For(World.Rt);
            beforeStart?.Invoke();
            if (coins >= 0) MyPlayerPrefs.Coins = coins;
            Rig = ShopRig.Build(outfitPrice, rollerPrice);
            World.Rt.RunFrame(Frame);
            // The shop is shown after a first frame in which its components can start, and a
            // second frame follows so that a test finds it laid out.
            Shop.Enable(true);
            World.Rt.RunFrame(Frame);
        }

        public WindowShop Shop => Rig.Shop;

        /// <summary>
        /// Down and up are fed in separate frames, because a press and its release need a frame
        /// each to be noticed.
        /// </summary>
        public void Tap(Component c)
        {
            var at = c.GetComponent<RectTransform>()!.CanvasRect.Center;
            Pointer.FeedReference(at, true, Vector2.Zero);
            World.Rt.RunFrame(Frame);
            Pointer.FeedReference(at, false, Vector2.Zero);
            World.Rt.RunFrame(Frame);
        }

        /// <summary>Presses at a point, moves left by <paramref name="dx"/> over a few frames and lifts.</summary>
        public void DragLeft(Vector2 from, float dx)
        {
            Pointer.FeedReference(from, true, Vector2.Zero);
            World.Rt.RunFrame(Frame);
            const int steps = 6;
            // The way is split into six equal moves, each passed with its own position and delta.
            // For a dx of 60 the pointer goes left by 10 per frame.
            for (var i = 1; i <= steps; i++)
            {
                Pointer.FeedReference(from - new Vector2(dx * i / steps, 0f), true, new Vector2(-dx / steps, 0f));
                World.Rt.RunFrame(Frame);
            }

            // The lift happens at the last position with no further movement, so it ends the drag
            // without adding to it.
            Pointer.FeedReference(from - new Vector2(dx, 0f), false, Vector2.Zero);
            World.Rt.RunFrame(Frame);
        }

        /// <summary>
        /// Runs whole frames until the time is reached, so the real length can exceed the request
        /// by up to about a frame. The timing checks leave room for that.
        /// </summary>
        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += Frame) World.Rt.RunFrame(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Thirteen_outfits_fill_three_pages_from_index_1_and_six_roller_sets_one_page_from_index_0()
    {
        using var f = new Fixture();
        Assert.Equal(3, f.Shop.pageMax);
        // Of 13 outfits, index 0 gets no slot, so indices 1 to 12 fill two pages. The third page
        // is in use but its six slots are empty.
        Assert.Equal(Enumerable.Range(1, 12).Concat(Enumerable.Repeat(-1, 6)), f.Rig.SlotIndices());
        Assert.All(f.Shop.pages, p => Assert.True(p!.GameObject.ActiveSelf));
        Assert.Same(f.Shop.activeCategory, f.Shop.girl!.Sprite);

        f.Tap(f.Shop.roller!);
        Assert.Equal(ItemCategory.Rollers, f.Shop.CurrentCategory);
        Assert.Equal(1, f.Shop.pageMax);
        // With one page there is no step between pages; a divisor of 1 instead of 0 keeps dividing
        // by it defined.
        Assert.Equal(1, f.Shop.PageMaxDevisor);
        Assert.Equal(0f, f.Shop.scrollbar!.Value);
        Assert.Equal(Enumerable.Range(0, 6), f.Rig.SlotIndices());
        Assert.False(f.Shop.pages[1]!.GameObject.ActiveSelf);
        Assert.False(f.Shop.pageDots[2]!.GameObject.ActiveSelf);
        Assert.Same(f.Shop.activeCategory, f.Shop.roller!.Sprite);
        Assert.Same(f.Shop.inactiveCategory, f.Shop.girl!.Sprite);
        // The strip of pages is as wide as the pages in use.
        Assert.Equal(ShopRig.PageWidth, f.Shop.ScrollbarRect!.SizeDelta.X);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Buying_with_the_exact_balance_owns_and_wears_the_outfit_and_one_coin_short_greys_the_button_and_says_why(int coins, bool bought)
    {
        using var f = new Fixture(coins, outfitPrice: _ => 300);
        // Slot 1 holds index 2 because the outfit slots start at index 1.
        var slot = f.Rig.Slot(0, 1); // outfit index 2
        f.Tap(slot);
        Assert.Equal(2, f.Shop.previewItemIndex);
        Assert.Equal(WindowShop.BuyText, f.Shop.button!.Value);
        Assert.Equal(bought, f.Shop.choose!.interactable);
        Assert.Equal(bought ? "" : WindowShop.NotEnoughText, f.Shop.reason!.Value);

        f.Tap(f.Shop.choose);
        // The catalogue index is turned into the enum value here, since ownership and the worn
        // outfit are stored under that value.
        var value = (int)f.Rig.Catalogue.outfitOrder[2];
        Assert.Equal(bought ? 0 : 299, MyPlayerPrefs.Coins);
        Assert.Equal(bought ? "0" : "299", f.Shop.coinText!.Value);
        Assert.Equal(bought, MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, value));
        // Without the purchase, the starting outfit stays on.
        Assert.Equal(bought ? value : (int)Outfit.SportsWearRed, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        Assert.Equal(bought ? WindowShop.ChooseText : WindowShop.BuyText, f.Shop.button.Value);
        // The price tag goes away as soon as the outfit is owned, without leaving or reopening the
        // page.
        Assert.Equal(!bought, slot.priceBack!.GameObject.ActiveSelf);

        // Even called without the button (keys, or a stale preview), too few coins buy nothing.
        if (!bought)
        {
            f.Shop.Choose();
            Assert.Equal(299, MyPlayerPrefs.Coins);
            Assert.False(MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, value));
        }
    }

    [Fact]
    public void An_owned_item_is_never_paid_for_twice_and_choosing_it_again_only_wears_it()
    {
        using var f = new Fixture(1000, rollerPrice: _ => 250);
        f.Tap(f.Shop.roller!);
        // Roller sets fill the slots from index 0, so slot 3 is roller set 3.
        f.Tap(f.Rig.Slot(0, 3));
        f.Tap(f.Shop.choose!);
        // 1000 less the price of 250. Every later check must find the same 750.
        Assert.Equal(750, MyPlayerPrefs.Coins);
        Assert.Equal(3, MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));

        f.Tap(f.Rig.Slot(0, 0)); // the starting set, owned
        Assert.Equal(WindowShop.ChooseText, f.Shop.button!.Value);
        f.Tap(f.Shop.choose!);
        Assert.Equal(0, MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
        f.Tap(f.Rig.Slot(0, 3));
        Assert.Equal(WindowShop.ChooseText, f.Shop.button.Value);
        // The second press comes when the set is already worn, and it must not charge again
        // either.
        f.Tap(f.Shop.choose!);
        f.Tap(f.Shop.choose!);
        Assert.Equal(750, MyPlayerPrefs.Coins);
        Assert.Equal(3, MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
    }

    [Fact]
    public void A_free_item_shows_no_price_tag_and_previews_as_choose_even_with_no_coins()
    {
        using var f = new Fixture(0, outfitPrice: i => i == 4 ? 0 : 100);
        var slot = f.Rig.Slot(0, 3); // outfit index 4
        // A price of 0 makes the slot count as unlocked, although the player never bought the item
        // and has no coins.
        Assert.True(slot.unlocked);
        Assert.False(slot.priceBack!.GameObject.ActiveSelf);
        // The neighbour, index 3 at a price of 100, keeps its tag, which shows that the price
        // decides and not the page.
        Assert.True(f.Rig.Slot(0, 2).priceBack!.GameObject.ActiveSelf);
        f.Tap(slot);
        Assert.Equal(WindowShop.ChooseText, f.Shop.button!.Value);
        Assert.True(f.Shop.choose!.interactable);
    }

    // From page 0 of three a release at 0.11 turns to page 1 and one at 0.09 snaps back; from page 1 the same fifth
    // of a page either way.
    [Theory]
    [InlineData(0, 0.11f, 1)]
    [InlineData(0, 0.09f, 0)]
    [InlineData(1, 0.61f, 2)]
    [InlineData(1, 0.41f, 1)]
    [InlineData(1, 0.39f, 0)]
    public void A_release_a_fifth_of_a_page_or_more_away_turns_one_page_and_a_nearer_one_snaps_back(int from, float value, int page)
    {
        using var f = new Fixture();
        // A duration of 0 puts the strip on the starting page at once. The value is then moved by
        // hand and the release is called directly, so the exact distance is tested without any
        // pointer rounding.
        f.Shop.SetPage(from, 0f);
        f.Shop.scrollbar!.Value = value;
        f.Shop.OnPointerUp(new PointerEventData());
        f.Run(0.25f);
        // Pages lie 0.5 apart, so a fifth of a page is 0.1. From page 1 at 0.5, a value of 0.61 is
        // 0.11 away and goes on to page 2, while 0.41 is 0.09 away and returns. After 0.25 seconds
        // the snap must still be moving.
        Assert.NotEqual(page / 2f, f.Shop.scrollbar.Value, 3);
        f.Run(0.1f);
        // About 0.35 seconds have now passed, more than the 0.3 the snap takes, so the strip rests
        // on the page.
        Assert.Equal(page / 2f, f.Shop.scrollbar.Value, 4);
        Assert.Equal(page, f.Shop.pageCurrent);
        Assert.Same(f.Shop.currentPage, f.Shop.pageDots[page]!.image!.Sprite);
        // Exactly one dot may carry the current-page sprite, so the dot of the page left behind
        // must have been reset.
        Assert.Equal(1, f.Shop.pageDots.Count(d => ReferenceEquals(d!.image!.Sprite, f.Shop.currentPage)));
    }

    // A finger that lands on a slot and drags: the slot holds the pages only until the drag takes over, the pages follow
    // the finger, and the lift snaps.
    [Theory]
    [InlineData(400f, 1)]
    [InlineData(60f, 0)]
    public void A_drag_that_starts_on_a_slot_moves_the_pages_and_the_lift_snaps_to_a_page(float dx, int page)
    {
        using var f = new Fixture();
        // Slot 4 is the middle of the lower row, well inside the page, so the press lands on a
        // slot and not on the empty area around it.
        var start = f.Rig.Slot(0, 4).GetComponent<RectTransform>()!.CanvasRect.Center;
        // Over the 1800 of travel, 400 is about 0.22 and passes the 0.1 needed to turn the page,
        // while 60 is about 0.03 and snaps back.
        f.DragLeft(start, dx);
        Assert.True(f.Shop.CanScroll);
        f.Run(0.4f);
        Assert.Equal(page / 2f, f.Shop.scrollbar!.Value, 4);
        Assert.Equal(page, f.Shop.pageCurrent);
    }

    [Fact]
    public void A_page_dot_turns_to_its_page_and_the_snap_takes_three_tenths_of_a_second()
    {
        using var f = new Fixture();
        // The pointer goes down and is not lifted, so the page turn must come from the press
        // alone.
        f.Pointer.FeedReference(f.Shop.pageDots[2]!.GetComponent<RectTransform>()!.CanvasRect.Center, true, Vector2.Zero);
        f.World.Rt.RunFrame(Frame);
        f.Run(0.15f);
        // About half of the snap has passed, so the strip must be on its way between page 0 and
        // page 2 and not have jumped.
        Assert.InRange(f.Shop.scrollbar!.Value, 0.2f, 0.8f);
        f.Run(0.2f);
        Assert.Equal(1f, f.Shop.scrollbar.Value);
        Assert.Equal(2, f.Shop.pageCurrent);
    }

    [Fact]
    public void A_press_on_an_empty_slot_previews_nothing_but_punches_and_holds_the_pages_until_release()
    {
        using var f = new Fixture();
        // Page 2, slot 3 would be item 2 * 6 + 3 + 1 = 16, beyond the last index 12, so the slot
        // has no picture.
        var empty = f.Rig.Slot(2, 3);
        Assert.False(empty.image!.Enabled);
        var before = f.Shop.previewItemIndex;
        f.Pointer.FeedReference(empty.GetComponent<RectTransform>()!.CanvasRect.Center, true, Vector2.Zero);
        f.World.Rt.RunFrame(Frame);
        // While the slot is held down the pages may not scroll; the release below gives scrolling
        // back.
        Assert.False(f.Shop.CanScroll);
        Assert.True(empty.animRunning);
        Assert.Equal(before, f.Shop.previewItemIndex);
        Assert.Null(f.Shop.current);
        f.Pointer.FeedReference(empty.GetComponent<RectTransform>()!.CanvasRect.Center, false, Vector2.Zero);
        f.World.Rt.RunFrame(Frame);
        Assert.True(f.Shop.CanScroll);
    }

    [Fact]
    public void A_slot_pressed_is_highlighted_and_the_one_before_goes_back_to_its_size()
    {
        using var f = new Fixture(1000);
        var first = f.Rig.Slot(0, 0);
        var second = f.Rig.Slot(0, 1);
        f.Tap(first);
        // The size change is animated, so the scale is read after it has had time to finish.
        f.Run(0.3f);
        Assert.Equal(new Vector3(1.1f), first.Transform.LocalScale);
        f.Tap(second);
        f.Run(0.3f);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.Same(second, f.Shop.current);
    }

    [Fact]
    public void A_purchase_is_on_disk_at_once_and_a_new_game_finds_it_owned_worn_and_paid_for()
    {
        // A new folder for each run keeps this store apart from other runs and from the player's
        // own data.
        var folder = Path.Combine(Path.GetTempPath(), "shop-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, KeyValueStore.FileName);
            // The store is swapped before the coins are set, so the 500 coins go into this
            // folder's file too. The braces end the first game before the second one opens the
            // same file.
            using (var f = new Fixture(500, outfitPrice: _ => 200, beforeStart: () => EngineRuntime.Current.SetService(KeyValueStore.OpenInFolder(folder))))
            {
                f.Shop.SetPage(1, 0f);
                f.World.Rt.RunFrame(Frame);
                // Item 7 is the first slot of page 1. Preview and purchase are called directly, so
                // no frame passes between buying and reading the file.
                f.Shop.SetPreview(7, f.Rig.Slot(1, 0), false);
                f.Shop.Choose();
                var value = (int)f.Rig.Catalogue.outfitOrder[7];
                // No frame has ended since the purchase: the file already holds it, as after a crash right here.
                var onDisk = KeyValueStore.OpenReadOnly(path);
                // 500 less the price of 200 leaves 300. Balance, ownership and the worn outfit are
                // checked separately, since a file with just some of them would lose coins or the
                // item.
                Assert.Equal(300, onDisk.GetInt(MyPlayerPrefs.COINS));
                Assert.Equal(1, onDisk.GetInt(MyPlayerPrefs.GetProductKey(ItemCategory.Outfits, value)));
                Assert.Equal(value, onDisk.GetInt(MyPlayerPrefs.CURRENT_PREFIX + ItemCategory.Outfits));
            }

            // The -1 keeps the constructor from writing coins, so the 300 shown below can come
            // from nothing but the file.
            using var again = new Fixture(-1, outfitPrice: _ => 200, beforeStart: () => EngineRuntime.Current.SetService(KeyValueStore.OpenInFolder(folder)));
            Assert.Equal("300", again.Shop.coinText!.Value);
            Assert.True(again.Rig.Slot(1, 0).unlocked);
            // The shop opens with the worn outfit as its preview, so the button offers to choose
            // it and not to buy it.
            Assert.Equal(7, again.Shop.previewItemIndex);
            Assert.Equal(WindowShop.ChooseText, again.Shop.button!.Value);
        }
        finally
        {
            // The second fixture is disposed at the end of the try block, before this runs, so its
            // world is gone when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
