/*
 * Checks how CharacterData maps outfits to bodies, converts between shop index and stored value,
 * and draws outfits at random. xUnit builds a new instance of the class for each test, so a
 * GameWorld is opened before the test and disposed after it. Tests that need data build it with
 * Catalogue; the static conversions read the shared instance, so Init has to be called on a
 * catalogue before they are used.
 */
using Gameplay.CharacterItems;
using Rollerline.Engine;

namespace Rollerline.Game.Tests.Character;

/// <summary>The item catalogue: outfit to body mesh and material, shop index to stored value and back, random outfits.</summary>
public sealed class CharacterDataTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Stores the outfit's own number as its price, so a test can tell which entry a lookup
    /// returned: the entry for Devil has price 400. The entries follow the given order, which keeps
    /// outfits[i] and outfitOrder[i] about the same outfit.
    /// </summary>
    private static CharacterData Catalogue(params Outfit[] order)
    {
        var data = new GameObject("Catalogue").AddComponent<CharacterData>();
        data.outfitOrder = order;
        data.outfits = order.Select(o => (OutfitData?)new OutfitData { price = (int)o }).ToArray();
        data.rollers = [new RollerData(), new RollerData(), new RollerData(), new RollerData(), new RollerData()];
        return data;
    }

    [Theory]
    [InlineData(Outfit.Lara, 0, -10)]
    [InlineData(Outfit.SportsWearRed, 1, 0)]
    [InlineData(Outfit.SportsWearBlue, 1, -2)]
    [InlineData(Outfit.SportsWearPurple, 1, 1)]
    [InlineData(Outfit.SportsWearGold, 1, -1)]
    [InlineData(Outfit.LatexPink, 2, 0)]
    [InlineData(Outfit.LatexYellorToPink, 2, 1)]
    [InlineData(Outfit.LatexBlue, 2, -2)]
    [InlineData(Outfit.LatexPurple, 2, -3)]
    [InlineData(Outfit.LatexGold, 2, -1)]
    [InlineData(Outfit.Catwoman, 3, -10)]
    [InlineData(Outfit.Devil, 4, -10)]
    [InlineData(Outfit.SkickWoman, 5, -10)]
    [InlineData(Outfit.None, -1, -10)]
    [InlineData(Outfit.Random, -1, -10)]
    [InlineData((Outfit)150, -1, -10)]
    public void Each_outfit_has_its_body_mesh_and_material_index(Outfit outfit, int mesh, int material)
    {
        Assert.Equal(mesh, CharacterData.GetMeshIndex(outfit, out var matIndex));
        Assert.Equal(material, matIndex);
    }

    [Fact]
    public void Index_and_value_convert_both_ways_through_the_shared_catalogue()
    {
        var order = new[] { Outfit.Devil, Outfit.SportsWearRed, Outfit.Lara, Outfit.LatexBlue, Outfit.Catwoman };
        // A first catalogue is made shared and then replaced, which shows that the latest Init
        // wins. Its one-outfit order would give wrong answers in the loop below if it were still
        // in use.
        Catalogue(Outfit.SportsWearRed).Init();
        var shared = Catalogue(order);
        shared.Init();

        Assert.Same(shared, CharacterData.SharedInstance);
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal((int)order[i], CharacterData.GetItemValue(ItemCategory.Outfits, i));
            Assert.Equal(i, CharacterData.GetItemIndex(ItemCategory.Outfits, (int)order[i]));
        }

        Assert.Equal(3, CharacterData.GetItemValue(ItemCategory.Rollers, 3));
        Assert.Equal(3, CharacterData.GetItemIndex(ItemCategory.Rollers, 3));
        // An outfit missing from the order gives -1, whether it is the None marker or a real
        // outfit such as SkickWoman.
        Assert.Equal(-1, CharacterData.GetItemIndex(ItemCategory.Outfits, (int)Outfit.None));
        Assert.Equal(-1, CharacterData.GetItemIndex(ItemCategory.Outfits, (int)Outfit.SkickWoman));
    }

    [Fact]
    public void A_new_runtime_starts_without_a_shared_catalogue()
    {
        Catalogue(Outfit.Lara).Init();
        // Opening a second world drops the catalogue shared in the first, so this static state
        // does not carry over from one test to the next.
        using var other = new GameWorld();
        Assert.Null(CharacterData.SharedInstance);
    }

    [Fact]
    public void Data_is_found_by_outfit_and_by_category_and_index()
    {
        var data = Catalogue(Outfit.Catwoman, Outfit.SportsWearRed, Outfit.Devil);

        Assert.Equal((int)Outfit.Devil, data.GetData(Outfit.Devil)!.price);
        Assert.Equal(2, data.OutfitIndex(Outfit.Devil));
        Assert.Equal(Outfit.SportsWearRed, data.OutfitValue(1));
        Assert.Null(data.GetData(Outfit.Lara));
        Assert.Same(data.outfits[0], data.GetData(ItemCategory.Outfits, 0));
        Assert.Same(data.rollers[4], data.GetData(ItemCategory.Rollers, 4));
        Assert.Same(data.outfits, data.GetDataArray(ItemCategory.Outfits));
        Assert.Same(data.rollers, data.GetDataArray(ItemCategory.Rollers));
        // The category number 7 gives an empty array, not null, so a caller can loop over the
        // result.
        Assert.Empty(data.GetDataArray((ItemCategory)7));
    }

    [Fact]
    public void A_random_outfit_is_one_of_all_but_the_last_two()
    {
        var order = Enum.GetValues<Outfit>().Where(o => o is not (Outfit.None or Outfit.Random or Outfit.SportsWearGold)).ToArray();
        Assert.Equal(12, order.Length);
        var data = Catalogue(order);

        // With ten candidates and 2000 draws a missing one is practically ruled out, so the set
        // comparison fails both when one of the last two is drawn and when a permitted outfit
        // cannot be.
        var drawn = Enumerable.Range(0, 2000).Select(_ => data.RandomOutfit()).ToHashSet();

        Assert.Equal(order.Take(10).ToHashSet(), drawn);
    }
}
