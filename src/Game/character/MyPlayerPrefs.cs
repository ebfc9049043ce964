using Gameplay.CharacterItems;
using Rollerline.Engine;

namespace Fernlow;

/// <summary>The player's economy and wardrobe in the device's key-value store: coins, owned and worn items and the
/// one-hand rail tutorial flag; and, in memory, the outfits not owned yet.</summary>
/// <remarks>Booleans are stored as integers: 1 is true, anything else (a missing key too) false. Writes are not flushed
/// here. The locked list is kept per engine runtime.</remarks>
public static class MyPlayerPrefs
{
    /// <summary>Key of the coin balance.</summary>
    public const string COINS = "coins";

    /// <summary>Key of the one-hand rail flag.</summary>
    public const string PASSED_ONE_HANDED_RAIL = "passedOneHandedRail";

    /// <summary>Prefix of the worn-item keys.</summary>
    public const string CURRENT_PREFIX = "current_";

    /// <summary>Prefix of the key of the outfit the progress bar fills toward.</summary>
    public const string TARGET_PREFIX = "target_";

    /// <summary>Prefix of the key of the progress bar's fill.</summary>
    public const string PROGRESS_PREFIX = "progress";

    /// <summary>The outfit every player owns from the start.</summary>
    public const Outfit DefaultOutfit = Outfit.SportsWearRed;

    /// <summary>Outfits the player does not own; filled by <see cref="Init"/>.</summary>
    public static List<Outfit> lockedOutfits => GameStatics.Get<Shared>().lockedOutfits;

    /// <summary>Coins owned.</summary>
    public static int Coins
    {
        get => Prefs.GetNonNegativeInt(COINS, 0);
        set => Prefs.SetInt(COINS, value);
    }

    /// <summary>Whether the player has left a one-hand rail alive at least once.</summary>
    public static bool PassedOneHandedRail
    {
        get => GetBool(PASSED_ONE_HANDED_RAIL);
        set => SetBool(PASSED_ONE_HANDED_RAIL, value);
    }

    /// <summary>The outfit the progress bar is filling toward (<see cref="Outfit.None"/> when never set).</summary>
    public static Outfit OutfitProgress
    {
        get => (Outfit)Prefs.GetInt(TARGET_PREFIX + ItemCategory.Outfits, (int)Outfit.None);
        set => Prefs.SetInt(TARGET_PREFIX + ItemCategory.Outfits, (int)value);
    }

    /// <summary>Fill of the outfit progress bar, from 0 up to below 1.</summary>
    public static float CurrentOutfitProgress
    {
        get => Prefs.GetFloat(PROGRESS_PREFIX + ItemCategory.Outfits, 0f);
        set => Prefs.SetFloat(PROGRESS_PREFIX + ItemCategory.Outfits, value);
    }

    /// <summary>Reads a stored boolean (exactly 1 is true).</summary>
    public static bool GetBool(string key) => Prefs.GetInt(key, 0) == 1;

    /// <summary>Stores a boolean as 1 or 0.</summary>
    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>Rebuilds <see cref="lockedOutfits"/>: every wearable outfit but the first one, in value order, that is not owned.</summary>
    public static void Init()
    {
        var locked = lockedOutfits;
        locked.Clear();
        foreach (var outfit in Enum.GetValues<Outfit>().OrderBy(static o => (int)o))
        {
            if (outfit is Outfit.None or Outfit.Random or DefaultOutfit) continue;
            if (!GetItemUnlockedByValue(ItemCategory.Outfits, (int)outfit)) locked.Add(outfit);
        }
    }

    /// <summary>The ownership key of an item: the category name, an underscore and the item value.</summary>
    public static string GetProductKey(ItemCategory itemCategory, int value) => $"{itemCategory}_{value}";

    /// <summary>Whether an item is owned.</summary>
    public static bool GetItemUnlockedByValue(ItemCategory itemCategory, int value) => GetBool(GetProductKey(itemCategory, value));

    /// <summary>Stores whether an item is owned; an outfit becoming owned leaves <see cref="lockedOutfits"/>.</summary>
    public static void SetItemUnlockedByValue(ItemCategory itemCategory, int value, bool unlocked = true)
    {
        SetBool(GetProductKey(itemCategory, value), unlocked);
        if (itemCategory == ItemCategory.Outfits && unlocked) lockedOutfits.Remove((Outfit)value);
    }

    /// <summary>Whether the item at a shop index is owned.</summary>
    public static bool GetItemUnlocked(ItemCategory itemCategory, int index) =>
        GetItemUnlockedByValue(itemCategory, CharacterData.GetItemValue(itemCategory, index));

    /// <summary>Stores whether the item at a shop index is owned.</summary>
    public static void SetItemUnlocked(ItemCategory itemCategory, int index, bool unlocked = true) =>
        SetItemUnlockedByValue(itemCategory, CharacterData.GetItemValue(itemCategory, index), unlocked);

    /// <summary>Stores the item at a shop index as the one worn in its category.</summary>
    public static void SetCurrentItem(ItemCategory itemCategory, int index) =>
        SetCurrentItemByValue(itemCategory, CharacterData.GetItemValue(itemCategory, index));

    /// <summary>The shop index of the item worn in a category (−1 for an outfit the catalogue does not list).</summary>
    public static int GetCurrentItemIndex(ItemCategory itemCategory) => CharacterData.GetItemIndex(itemCategory, GetCurrentItem(itemCategory));

    /// <summary>Stores the item worn in a category.</summary>
    public static void SetCurrentItemByValue(ItemCategory itemCategory, int value) => Prefs.SetInt(CURRENT_PREFIX + itemCategory, value);

    /// <summary>The item worn in a category. The first read of the outfit on a fresh install writes the first-run defaults:
    /// the starting outfit worn and owned, and roller set 0 owned.</summary>
    /// <remarks>A stored outfit that is no outfit at all counts as none, so the defaults are worn (and written); a stored
    /// roller set below 0, or past the shared catalogue's sets, reads as set 0. Either is logged with its key.</remarks>
    public static int GetCurrentItem(ItemCategory itemCategory)
    {
        var key = CURRENT_PREFIX + itemCategory;
        var value = Prefs.GetInt(key, 0);
        if (itemCategory == ItemCategory.Rollers)
        {
            if (value >= 0 && (CharacterData.SharedInstance is not { } catalogue || value < catalogue.rollers.Length)) return value;
            Debug.LogWarning($"{StoreName}: {key}: {value} is not a roller set; set 0 is worn.");
            return 0;
        }

        if (itemCategory != ItemCategory.Outfits) return value;
        if (value != 0 && !IsWearable((Outfit)value))
        {
            Debug.LogWarning($"{StoreName}: {key}: {value} is not an outfit; the starting outfit is worn.");
            value = 0;
        }

        if (value != 0) return value;
        SetCurrentItemByValue(ItemCategory.Outfits, (int)DefaultOutfit);
        SetItemUnlockedByValue(ItemCategory.Outfits, (int)DefaultOutfit);
        SetItemUnlockedByValue(ItemCategory.Rollers, 0);
        return (int)DefaultOutfit;
    }

    // An outfit value a body can show: one of the enumeration's outfits, not None or Random.
    private static bool IsWearable(Outfit outfit) => outfit is not (Outfit.None or Outfit.Random) && Enum.IsDefined(outfit);

    // How log lines name the store: its file when it has one.
    private static string StoreName => Prefs.Store.FilePath is { } path ? Path.GetFileName(path) : KeyValueStore.FileName;

    private sealed class Shared
    {
        public readonly List<Outfit> lockedOutfits = new();
    }
}
