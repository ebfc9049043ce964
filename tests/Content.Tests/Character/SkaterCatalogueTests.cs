/*
 * Checks the item data that SkaterCatalogue puts on a game object, along with the roller sets,
 * body meshes and figure it depends on. Each test works in an empty scene of its own runtime, made
 * in the constructor and released in Dispose. Most tests fetch the data through Data and compare
 * it with the enums and tables the game code indexes by. Pictures are judged by reading their
 * pixels, and chest growth and movement by measuring mesh parts before and after a change.
 */
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Content.Character;
using Rollerline.Content.Player;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;

namespace Rollerline.Content.Tests.Character;

/// <summary>The shipped wardrobe: thirteen outfits in shop order with prices, pictures and materials, three skins, six
/// roller sets, and six body meshes with the material slots and chest shape the skin code relies on.</summary>
public sealed class SkaterCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this runtime is not shared between
    /// tests and nothing painted in one carries over to another.
    /// </summary>
    private readonly EngineRuntime _rt;

    public SkaterCatalogueTests()
    {
        _rt = new EngineRuntime(5) { RethrowCallbackExceptions = true };
        _rt.Log.WriteToConsole = false;
        _rt.SceneManager.CreateEmptyScene("Catalogue");
    }

    public void Dispose() => _rt.Dispose();

    private static CharacterData Data() => SkaterCatalogue.AddTo(new GameObject("Items"));

    // Share of a picture's pixels that differ from its corner (the background's edge colour).
    private static float Covered(Texture t)
    {
        // The corner pixel stands for the whole background, so a picture whose subject reaches
        // that corner would be measured wrongly. The 0.15 threshold keeps slight background
        // shading from counting as subject.
        var corner = t.GetPixel(0, 0);
        var n = 0;
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
            if (Distance(t.GetPixel(x, y), corner) > 0.15f) n++;
        return n / (float)(t.Width * t.Height);
    }

    /// <summary>
    /// Sums the differences of the three channels and ignores alpha, so the range is 0 to 3 for
    /// channels from 0 to 1. For example, red 0.1 apart and green 0.1 apart gives 0.2, which
    /// Covered counts as different.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>
    /// Average colour distance per pixel. The loops follow the size of the first picture, so the
    /// result compares whole pictures only when both have the same size.
    /// </summary>
    private static float Difference(Texture a, Texture b)
    {
        var d = 0f;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
            d += Distance(a.GetPixel(x, y), b.GetPixel(x, y));
        return d / (a.Width * a.Height);
    }

    [Fact]
    public void The_outfits_are_listed_in_shop_order_with_prices_and_the_special_two_last()
    {
        var data = Data();
        Outfit[] expected =
        [
            Outfit.SportsWearRed, Outfit.SportsWearBlue, Outfit.SportsWearPurple, Outfit.SportsWearGold, Outfit.LatexPink,
            Outfit.LatexYellorToPink, Outfit.LatexBlue, Outfit.LatexPurple, Outfit.LatexGold, Outfit.Catwoman, Outfit.Devil,
            Outfit.Lara, Outfit.SkickWoman,
        ];
        // The order array and the outfit entries are separate arrays; their lengths must agree.
        Assert.Equal(expected, data.outfitOrder);
        Assert.Equal(expected.Length, data.outfits.Length);
        Assert.All(data.outfits, o => Assert.True(o!.price >= 100));
        Assert.True(data.outfits[^1]!.price > data.outfits[0]!.price);
    }

    [Fact]
    public void Outfits_that_share_a_body_bring_a_material_and_the_others_keep_their_bodys_own()
    {
        var data = Data();
        foreach (var outfit in data.outfitOrder)
        {
            CharacterData.GetMeshIndex(outfit, out var matIndex);
            var material = data.GetData(outfit)!.material;
            // GetMeshIndex gives both the body and the material number of an outfit. An outfit
            // with the lowest material number wears its body's own materials and must bring none;
            // any other number must bring one.
            if (matIndex == CharacterData.minMatIndex) Assert.Null(material);
            else Assert.NotNull(material);
        }

        // Colour and texture are compared as a pair, so two outfits may share a colour or a
        // texture but not both.
        var colours = data.outfits.Where(o => o!.material is not null).Select(o => (o!.material!.Color, o.material.Texture)).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Fact]
    public void Every_item_has_a_picture_of_its_own_that_shows_something()
    {
        var data = Data();
        var pictures = new List<Texture>();
        foreach (var item in data.outfits)
        {
            var icon = Assert.IsType<Texture>(item!.sprite);
            var gift = Assert.IsType<Texture>(item.spriteGift);
            Assert.Equal((SkaterCatalogue.IconSize, SkaterCatalogue.IconSize), (icon.Width, icon.Height));
            Assert.Equal((SkaterCatalogue.GiftSize, SkaterCatalogue.GiftSize), (gift.Width, gift.Height));
            // The lower bound rejects a blank picture and the upper one a subject that fills the
            // frame. At 0.12, a picture of 100 by 100 pixels needs at least 1200 that differ from
            // the corner.
            Assert.InRange(Covered(icon), 0.12f, 0.7f);
            Assert.InRange(Covered(gift), 0.12f, 0.7f);
            pictures.Add(icon);
        }

        foreach (var item in data.rollers)
        {
            var icon = Assert.IsType<Texture>(item!.sprite);
            Assert.InRange(Covered(icon), 0.12f, 0.8f);
            pictures.Add(icon);
        }

        // Compares each pair once, outfits and rollers together. With thirteen outfits and six
        // roller sets that is 19 pictures and 171 pairs; the gift pictures are left out of this
        // comparison.
        for (var i = 0; i < pictures.Count; i++)
        for (var j = i + 1; j < pictures.Count; j++)
            Assert.True(Difference(pictures[i], pictures[j]) > 0.01f, $"{pictures[i].Name} looks like {pictures[j].Name}");
    }

    [Fact]
    public void There_are_three_skin_colours_from_light_to_dark()
    {
        var skins = Data().Skins;
        Assert.Equal(3, skins.Length);
        var brightness = skins.Select(s => s!.Color.R + s.Color.G + s.Color.B).ToList();
        // The sorted list must equal the list as it stands, so brightness may not rise from one
        // skin to the next. The order matters because SkinColor values are used as indexes into
        // this array.
        Assert.Equal(brightness.OrderDescending(), brightness);
    }

    [Fact]
    public void The_six_roller_sets_differ_and_each_lifts_her_by_how_far_its_wheels_reach_below_the_ankle()
    {
        var data = Data();
        Assert.Equal(6, data.rollers.Length);
        var looks = new HashSet<(RollerStyle, Color, Color)>();
        for (var i = 0; i < data.rollers.Length; i++)
        {
            // Catalogue entries and template sets are matched by index, so both lists must keep
            // the same order.
            var set = RollerTemplates.Sets[i];
            looks.Add((set.Style, set.Boot, set.Wheels));
            var skate = EngineObject.Instantiate(data.rollers[i]!.GetRoller(true)!);
            var roller = skate.GetComponent<Roller>()!;
            // Starts at the largest float so the first wheel part replaces it. A skate without
            // wheel renderers would leave it there and fail the comparison below.
            var lowest = float.MaxValue;
            foreach (var wheel in roller.Wheels)
            {
                foreach (var part in wheel.GetComponentsInChildren<MeshRenderer>()) lowest = MathF.Min(lowest, part.Bounds.Min.Y);
            }

            // With the skate's origin at height zero, the wheels reach down by the ankle height
            // plus the set's offset. If those were 0.10 and 0.04, the lowest point would have to
            // be -0.14, equal to three decimals. An offset that does not match the wheels would
            // leave her floating or sunk.
            Assert.Equal(-(SkaterFigure.AnkleHeight + roller.PlayerYOffset), lowest, 3);
            Assert.Equal(set.Price, data.rollers[i]!.price);
            Assert.NotNull(data.rollers[i]!.GetRoller(false));
        }

        Assert.Equal(6, looks.Count);
        Assert.Equal(6, RollerTemplates.Sets.Select(s => s.PlayerYOffset).Distinct().Count());
    }

    [Fact]
    public void Each_body_has_the_slots_the_skin_uses_and_a_chest_shape_that_grows_the_chest()
    {
        var bodies = SkaterBodies.Current;
        for (var mesh = 0; mesh < SkaterBodies.Count; mesh++)
        {
            var body = bodies[mesh];
            Assert.Equal(body.Mesh.SubMeshCount, body.Materials.Length);
            // The skin material is put in this slot, so its number must be within the body's
            // material list.
            Assert.True(CharacterSkin.SkinSlot(mesh) < body.Materials.Length);
            Assert.InRange(body.Mesh.TriangleCount, 1500, 7000);
            Assert.Equal("Chest", body.Mesh.GetBlendShapeName(0));

            var renderer = new GameObject($"Probe {mesh}").AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = body.Mesh;
            // Collects the numbers of the parts the blend shape changes. There must be exactly
            // two, both on the bust bone, so that growing the chest leaves the rest of the body
            // alone.
            var grown = Enumerable.Range(0, body.Mesh.Parts.Count).Where(body.Mesh.IsDeformed).ToList();
            Assert.Equal(2, grown.Count);
            Assert.All(grown, p => Assert.Equal(SkaterFigure.BustBone, body.Mesh.Parts[p].Bone));
            // ToList measures the widths before the weight is set. A lazy query would run
            // afterwards and compare the grown parts with themselves, giving a ratio of 1.
            var before = grown.Select(p => renderer.GetPartMesh(p).Bounds.Size.X).ToList();
            renderer.SetBlendShapeWeight(0, Boobs.MaxSize);
            var after = grown.Select(p => renderer.GetPartMesh(p).Bounds.Size.X).ToList();
            for (var k = 0; k < grown.Count; k++) Assert.InRange(after[k] / before[k], 1.4f, 1.6f);
        }
    }

    [Fact]
    public void The_catalogue_is_painted_once_per_runtime()
    {
        var a = Data();
        var b = Data();
        // The outfit entries are shared between catalogues of one runtime, while the order array
        // is a separate one for each, so changing one catalogue's order does not reach the other.
        Assert.Same(a.outfits[0], b.outfits[0]);
        Assert.NotSame(a.outfitOrder, b.outfitOrder);
    }
    /// <summary>
    /// Moves the bust node by 0.05 and expects each deformed part of each body to move the same
    /// distance, within 0.001. This ties the bodies to the node that the chest swings.
    /// </summary>
    [Fact]
    public void The_bust_rides_the_node_the_chest_swings_so_it_moves_when_the_node_moves()
    {
        var figure = SkaterFigure.Build(null);
        var bust = figure.Chest.Find(ChestPart.BustNode)!;
        foreach (var renderer in figure.Bodies)
        {
            Assert.Same(bust, renderer.Bones[SkaterFigure.BustBone]);
            var grown = Enumerable.Range(0, renderer.SharedMesh!.Parts.Count).Where(renderer.SharedMesh.IsDeformed).ToList();
            var before = grown.Select(p => renderer.GetPartWorld(p).Translation).ToList();
            bust.LocalPosition += new Vector3(0f, 0f, 0.05f);
            for (var k = 0; k < grown.Count; k++) Assert.InRange(Vector3.Distance(before[k], renderer.GetPartWorld(grown[k]).Translation), 0.049f, 0.051f);
            // The node is shared by all the bodies, so it is put back before the next one is
            // measured; otherwise the shifts would add up.
            bust.LocalPosition -= new Vector3(0f, 0f, 0.05f);
        }
    }
}
