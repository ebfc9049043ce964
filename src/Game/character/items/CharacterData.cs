using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Gameplay.CharacterItems;

/// <summary>The catalogue of what the character can wear: outfits (a mesh and possibly a material), skin colours and roller sets.</summary>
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

    /// <summary>Skin materials indexed by <see cref="SkinColor"/>.</summary>
    public Material?[] Skins => skins;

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
}
