/*
 * Checks MyPlayerPrefs against the raw key-value store: tests write or read keys directly and
 * compare them with the results of the static API. Items are stored by value, while the shop calls
 * take an index, so a shared CharacterData must be present for the conversion. Reading the worn
 * outfit from an empty store writes the first-run defaults, and Init builds lockedOutfits from the
 * ownership keys. From then on the list is separate state in memory: a key written directly to the
 * store reaches it through another Init.
 */
using Fernlow;
using Gameplay.CharacterItems;
using Rollerline.Engine;

namespace Rollerline.Game.Tests.Character;

/// <summary>The saved wardrobe in the key-value store: the keys and values written on a fresh install and after purchases,
/// the boolean encoding, and the in-memory list of locked outfits.</summary>
public sealed class MyPlayerPrefsTests : IDisposable
{
    /// <summary>
    /// The expected locked list on a fresh install, in enum value order. SportsWearRed, value 100,
    /// is absent because it is the starting outfit.
    /// </summary>
    private static readonly Outfit[] AllButTheFirst =
    [
        Outfit.SportsWearBlue, Outfit.SportsWearPurple, Outfit.SportsWearGold, Outfit.LatexPink, Outfit.LatexYellorToPink,
        Outfit.LatexBlue, Outfit.LatexPurple, Outfit.LatexGold, Outfit.Catwoman, Outfit.Devil, Outfit.SkickWoman, Outfit.Lara,
    ];

    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static KeyValueStore Store => Prefs.Store;

    // The store holds exactly these integer keys (floats are checked where they matter).
    private static void AssertInts(params (string Key, int Value)[] expected)
    {
        // Comparing the count first makes an unexpected extra key fail too. Float keys are counted
        // as well, so this fits tests that store integers alone.
        Assert.Equal(expected.Length, Store.Count);
        foreach (var (key, value) in expected)
        {
            Assert.True(Store.HasKey(key), $"missing {key}");
            Assert.Equal(value, Store.GetInt(key, int.MinValue));
        }
    }

    // A catalogue in shop order that differs from the value order, made the shared one.
    private static CharacterData SharedCatalogue()
    {
        var data = new GameObject("Catalogue").AddComponent<CharacterData>();
        // Index and value differ in ways a test can see: index 1 is Catwoman, stored as 300, and
        // index 3 is Lara, stored as 600.
        data.outfitOrder = [Outfit.SportsWearRed, Outfit.Catwoman, Outfit.SportsWearBlue, Outfit.Lara, Outfit.Devil];
        data.rollers = [new RollerData(), new RollerData(), new RollerData(), new RollerData()];
        // Init makes this catalogue the shared one, which the static conversions between index and
        // value read.
        data.Init();
        return data;
    }

    [Fact]
    public void The_first_read_of_the_outfit_writes_the_first_run_defaults_once()
    {
        // Reading the rollers first shows that this read returns 0 without writing; the outfit
        // read below is what stores the defaults, Rollers_0 among them.
        Assert.Equal(0, MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));
        AssertInts();

        Assert.Equal(100, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        AssertInts(("current_Outfits", 100), ("Outfits_100", 1), ("Rollers_0", 1));

        Store.SetInt("Outfits_100", 0); // a second read finds an outfit and writes nothing
        Assert.Equal(100, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));
        AssertInts(("current_Outfits", 100), ("Outfits_100", 0), ("Rollers_0", 1));
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(2147483647)]
    [InlineData(-100)]
    public void A_stored_outfit_that_is_no_outfit_is_reported_and_the_starting_outfit_worn(int stored)
    {
        Store.SetInt("current_Outfits", stored);
        // An owned outfit is stored beside the bad value to show that the repair writes the
        // defaults but keeps earlier purchases.
        Store.SetInt("Outfits_300", 1);

        Assert.Equal(100, MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits));

        AssertInts(("current_Outfits", 100), ("Outfits_100", 1), ("Rollers_0", 1), ("Outfits_300", 1));
        Assert.Equal([$"prefs.json: current_Outfits: {stored} is not an outfit; the starting outfit is worn."], _world.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(4, true, 0)]
    [InlineData(3, true, 3)]
    [InlineData(9, false, 9)]
    public void A_stored_roller_set_outside_the_sets_reads_as_the_first_one(int stored, bool withCatalogue, int worn)
    {
        // The upper bound comes from the shared catalogue. With its four sets, 4 is rejected and 3
        // kept; without a catalogue 9 passes, while -1 is rejected even then.
        if (withCatalogue) SharedCatalogue();
        Store.SetInt("current_Rollers", stored);

        Assert.Equal(worn, MyPlayerPrefs.GetCurrentItem(ItemCategory.Rollers));

        // Unlike a bad outfit, a bad roller set is replaced in the result alone and stays in the
        // store.
        Assert.Equal(stored, Store.GetInt("current_Rollers", int.MinValue));
        var warnings = _world.Lines(LogLevel.Warning).ToList();
        if (worn == stored) Assert.Empty(warnings);
        else Assert.Equal([$"prefs.json: current_Rollers: {stored} is not a roller set; set 0 is worn."], warnings);
    }

    [Fact]
    public void Purchases_by_shop_index_store_ownership_and_the_worn_item_under_their_values()
    {
        // The catalogue comes first because the calls by index need it. Init fills the locked
        // list, and the outfit read writes the starting defaults that the key count below
        // includes.
        SharedCatalogue();
        MyPlayerPrefs.Init();
        MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits);

        MyPlayerPrefs.SetItemUnlocked(ItemCategory.Outfits, 1);    // Catwoman
        MyPlayerPrefs.SetCurrentItem(ItemCategory.Outfits, 1);
        MyPlayerPrefs.SetItemUnlocked(ItemCategory.Rollers, 2);
        MyPlayerPrefs.SetCurrentItem(ItemCategory.Rollers, 2);
        // Unlocking by value takes 600 directly; reading index 3 below has to reach the same key,
        // Outfits_600.
        MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Lara);
        MyPlayerPrefs.Coins = 250;
        MyPlayerPrefs.PassedOneHandedRail = true;

        AssertInts(
            ("current_Outfits", 300), ("Outfits_100", 1), ("Rollers_0", 1), ("Outfits_300", 1), ("Rollers_2", 1), ("current_Rollers", 2),
            ("Outfits_600", 1), ("coins", 250), ("passedOneHandedRail", 1));
        Assert.True(MyPlayerPrefs.GetItemUnlocked(ItemCategory.Outfits, 1));
        Assert.True(MyPlayerPrefs.GetItemUnlocked(ItemCategory.Outfits, 3));
        Assert.False(MyPlayerPrefs.GetItemUnlocked(ItemCategory.Outfits, 2));
        Assert.Equal(1, MyPlayerPrefs.GetCurrentItemIndex(ItemCategory.Outfits));
        Assert.Equal(2, MyPlayerPrefs.GetCurrentItemIndex(ItemCategory.Rollers));
        Assert.DoesNotContain(Outfit.Catwoman, MyPlayerPrefs.lockedOutfits);
        Assert.DoesNotContain(Outfit.Lara, MyPlayerPrefs.lockedOutfits);
        // Twelve outfits are locked at the start, and Catwoman and Lara leave the list: 12 - 2 =
        // 10.
        Assert.Equal(10, MyPlayerPrefs.lockedOutfits.Count);
    }

    [Fact]
    public void A_worn_outfit_the_catalogue_does_not_list_has_no_shop_index()
    {
        SharedCatalogue();
        // LatexGold is a real outfit but is not among this catalogue's five, so it can be worn by
        // value and still have no index.
        MyPlayerPrefs.SetCurrentItemByValue(ItemCategory.Outfits, (int)Outfit.LatexGold);
        Assert.Equal(-1, MyPlayerPrefs.GetCurrentItemIndex(ItemCategory.Outfits));
    }

    /// <summary>
    /// The two parts are joined by an underscore and the number is written out in full, as
    /// 2147483647 shows.
    /// </summary>
    [Theory]
    [InlineData(ItemCategory.Rollers, 0, "Rollers_0")]
    [InlineData(ItemCategory.Outfits, 300, "Outfits_300")]
    [InlineData(ItemCategory.Outfits, 2147483647, "Outfits_2147483647")]
    [InlineData(ItemCategory.Rollers, 12, "Rollers_12")]
    public void Product_keys_are_the_category_name_and_the_value(ItemCategory category, int value, string key) =>
        Assert.Equal(key, MyPlayerPrefs.GetProductKey(category, value));

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_reads_as_true(int stored, bool owned)
    {
        // The encoding is strict: 2 and -1 do not count as true, so a damaged value does not grant
        // an item.
        Store.SetInt("Outfits_400", stored);
        Assert.Equal(owned, MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, 400));
        Assert.Equal(owned, MyPlayerPrefs.GetBool("Outfits_400"));
    }

    [Fact]
    public void Booleans_are_written_as_one_and_zero()
    {
        MyPlayerPrefs.SetBool("flag", true);
        // The default -5 is never written here, so reading 0 or 1 proves that the key exists.
        Assert.Equal(1, Store.GetInt("flag", -5));
        MyPlayerPrefs.SetBool("flag", false);
        Assert.Equal(0, Store.GetInt("flag", -5));
        Assert.False(MyPlayerPrefs.PassedOneHandedRail);
    }

    [Fact]
    public void The_locked_list_follows_the_value_order_and_leaves_out_what_is_owned()
    {
        // The list is empty in a new world and is not filled by reading it; Init has to run first.
        Assert.Empty(MyPlayerPrefs.lockedOutfits);
        MyPlayerPrefs.GetCurrentItem(ItemCategory.Outfits);
        MyPlayerPrefs.Init();
        Assert.Equal(AllButTheFirst, MyPlayerPrefs.lockedOutfits);

        Store.SetInt("Outfits_300", 1);
        Store.SetInt("Outfits_199", 2); // not a 1: still locked
        Store.SetInt("Outfits_600", 1);
        MyPlayerPrefs.Init();
        Assert.Equal(AllButTheFirst.Where(o => o is not (Outfit.Catwoman or Outfit.Lara)), MyPlayerPrefs.lockedOutfits);

        MyPlayerPrefs.Init(); // rebuilding does not add twice
        Assert.Equal(10, MyPlayerPrefs.lockedOutfits.Count);
    }

    [Fact]
    public void Unlocking_removes_an_outfit_from_the_list_but_locking_does_not_add_it_back()
    {
        MyPlayerPrefs.Init();
        // Locking an outfit that is already locked writes an explicit 0 and leaves the list
        // unchanged, with no second entry.
        MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Lara, false);
        Assert.Equal(0, Store.GetInt("Outfits_600", -5));
        Assert.Equal(AllButTheFirst, MyPlayerPrefs.lockedOutfits);

        MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Devil);
        // Store and list part ways here: the key is 0 again, but Devil stays out of the list until
        // Init rebuilds it from the store.
        MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Devil, false);
        Assert.DoesNotContain(Outfit.Devil, MyPlayerPrefs.lockedOutfits);
        Assert.False(MyPlayerPrefs.GetItemUnlockedByValue(ItemCategory.Outfits, (int)Outfit.Devil));

        // SkickWoman's number is used as a roller value to show that the category matters: the
        // same number under rollers removes no outfit.
        MyPlayerPrefs.SetItemUnlockedByValue(ItemCategory.Rollers, (int)Outfit.SkickWoman);
        Assert.Contains(Outfit.SkickWoman, MyPlayerPrefs.lockedOutfits);
    }

    [Fact]
    public void The_progress_target_and_fill_have_their_own_keys_and_defaults()
    {
        // With nothing stored the target is None and the fill 0. These reads write nothing, since
        // the count at the end is 2.
        Assert.Equal(Outfit.None, MyPlayerPrefs.OutfitProgress);
        Assert.Equal(0f, MyPlayerPrefs.CurrentOutfitProgress);

        MyPlayerPrefs.OutfitProgress = Outfit.Devil;
        MyPlayerPrefs.CurrentOutfitProgress = 2f / 3f;

        Assert.Equal(400, Store.GetInt("target_Outfits", 0));
        Assert.Equal(2f / 3f, Store.GetFloat("progressOutfits", 0f));
        Assert.Equal(Outfit.Devil, MyPlayerPrefs.OutfitProgress);
        Assert.Equal(2f / 3f, MyPlayerPrefs.CurrentOutfitProgress);
        Assert.Equal(2, Store.Count);
    }

    [Fact]
    public void The_top_controller_builds_the_locked_list_when_it_is_created()
    {
        // The key has to be stored before AddComponent: the list is built during that call, with
        // no frame run before the check, so a later write would be missed.
        Store.SetInt("Outfits_500", 1);
        new GameObject("MainController").AddComponent<MainController>();
        Assert.Equal(AllButTheFirst.Where(o => o != Outfit.SkickWoman), MyPlayerPrefs.lockedOutfits);
    }
}
