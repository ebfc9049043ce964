using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Fernlow;

namespace Gameplay.CharacterItems;

/// <summary>The catalogue of what the character can wear: outfits (a mesh and possibly a material), skin colours and roller sets.</summary>
/// <remarks>Shop screens work with indices (positions in <see cref="outfitOrder"/> or in <see cref="rollers"/>), the store
/// with values (outfit values, roller indices); <see cref="GetItemValue"/> and <see cref="GetItemIndex"/> convert through
/// the shared catalogue, which is kept per engine runtime.</remarks>
public class CharacterData : Behaviour
{
    /// <summary>Material index meaning that the outfit's mesh keeps its own materials.</summary>
    public const int minMatIndex = -10;

    /// <summary>Skin materials indexed by <see cref="SkinColor"/> (0..2).</summary>
    public Material?[] skins = [];

    /// <summary>Outfit data, parallel to <see cref="outfitOrder"/>.</summary>
    public OutfitData?[] outfits = [];

    /// <summary>Roller sets; a set's index is its stored value.</summary>
    public RollerData?[] rollers = [];

    /// <summary>The outfits in shop order.</summary>
    public Outfit[] outfitOrder = [];

    /// <summary>The catalogue used by the static look-ups; set by <see cref="Init"/>.</summary>
    public static CharacterData? SharedInstance
    {
        get => GameStatics.Get<Shared>().Instance;
        set => GameStatics.Get<Shared>().Instance = value;
    }

    /// <summary>Skin materials indexed by <see cref="SkinColor"/>.</summary>
    public Material?[] Skins => skins;

    /// <summary>Makes this catalogue the shared one.</summary>
    public void Init() => SharedInstance = this;

    /// <summary>The stored value of the item at a shop index: the outfit value for outfits, the index itself for rollers.</summary>
    public static int GetItemValue(ItemCategory itemCategory, int index) => itemCategory switch
    {
        ItemCategory.Outfits => (int)SharedCatalogue.outfitOrder[index],
        _ => index,
    };

    /// <summary>The shop index of a stored value: the outfit's position (−1 when not listed), the value itself for rollers.</summary>
    public static int GetItemIndex(ItemCategory itemCategory, int value) => itemCategory switch
    {
        ItemCategory.Outfits => SharedCatalogue.OutfitIndex((Outfit)value),
        _ => value,
    };

    private static CharacterData SharedCatalogue =>
        SharedInstance ?? throw new InvalidOperationException("No shared character catalogue: CharacterData.Init was not called.");

    /// <summary>A random outfit of <see cref="outfitOrder"/>, never one of its last two entries.</summary>
    public Outfit RandomOutfit() => outfitOrder[GlobalRandom.Range(0, outfitOrder.Length - 2)];

    /// <summary>Position of an outfit in <see cref="outfitOrder"/>, or −1.</summary>
    public int OutfitIndex(Outfit outfit) => Array.IndexOf(outfitOrder, outfit);

    /// <summary>The outfit at a shop index.</summary>
    public Outfit OutfitValue(int index) => outfitOrder[index];

    /// <summary>The data of a listed outfit, or null when it is not listed.</summary>
    public OutfitData? GetData(Outfit outfit)
    {
        var index = OutfitIndex(outfit);
        return index >= 0 && index < outfits.Length ? outfits[index] : null;
    }

    /// <summary>The data array of a category; empty for any other value.</summary>
    public ItemData?[] GetDataArray(ItemCategory itemCategory) => itemCategory switch
    {
        ItemCategory.Outfits => outfits,
        ItemCategory.Rollers => rollers,
        _ => [],
    };

    /// <summary>Element <paramref name="index"/> of a category's data, or null outside the array.</summary>
    public ItemData? GetData(ItemCategory itemCategory, int index)
    {
        var data = GetDataArray(itemCategory);
        return index >= 0 && index < data.Length ? data[index] : null;
    }

    /// <summary>The body mesh (0..5, −1 for none) and material index (<see cref="minMatIndex"/>: the mesh's own) of an outfit.</summary>
    public static int GetMeshIndex(Outfit outfit, out int matIndex)
    {
        matIndex = minMatIndex;
        switch (outfit)
        {
            case Outfit.Lara: return 0;
            case Outfit.SportsWearRed: matIndex = 0; return 1;
            case Outfit.SportsWearBlue: matIndex = -2; return 1;
            case Outfit.SportsWearPurple: matIndex = 1; return 1;
            case Outfit.SportsWearGold: matIndex = -1; return 1;
            case Outfit.LatexPink: matIndex = 0; return 2;
            case Outfit.LatexYellorToPink: matIndex = 1; return 2;
            case Outfit.LatexBlue: matIndex = -2; return 2;
            case Outfit.LatexPurple: matIndex = -3; return 2;
            case Outfit.LatexGold: matIndex = -1; return 2;
            case Outfit.Catwoman: return 3;
            case Outfit.Devil: return 4;
            case Outfit.SkickWoman: return 5;
            default: return -1;
        }
    }

    private sealed class Shared
    {
        public CharacterData? Instance;
    }
}
