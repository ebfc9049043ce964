/*
 * Dresses a CharacterSkin built from bare game objects and compares what its renderers show with
 * what the catalogue and the bodies were given. NewSkin makes six body renderers, two feet, a
 * chest and a CharacterData; the tests then call SetOutfit, SetSkin and SetRollers and read the
 * result back through the renderers, the getters and GetData. Materials carry distinct names, and
 * AssertShows uses name and colour to recognise an instance made from one. Outfit and body
 * materials are shared by the characters a test builds, so a copy can be checked against the same
 * references.
 */
using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Game.Tests.Character;

/// <summary>Dressing a character: the body mesh of each outfit with its own materials, the outfit's material in slot 0,
/// the skin colour only in a body's skin slot, the roller sets, and the record a checkpoint keeps.</summary>
public sealed class CharacterSkinTests : IDisposable
{
    // Slot counts per body: the skin slot (2 for bodies 0..2, 1 for bodies 3 and 4) exists; body 5 has none.
    private static readonly int[] SlotCounts = [4, 3, 3, 3, 2, 4];

    /// <summary>
    /// Field initialisers run before the constructor body, so the world is open by the time NewSkin
    /// creates game objects in it.
    /// </summary>
    private readonly GameWorld _world = new();
    private readonly CharacterSkin _skin;
    private readonly Material[][] _bodyMaterials;
    /// <summary>
    /// Filled on first use and reused by later NewSkin calls, so two characters have the same
    /// material object for the same outfit.
    /// </summary>
    private readonly Dictionary<Outfit, Material> _outfitMaterials = new();
    /// <summary>
    /// The position in this array is the number of the SkinColor, because Skin casts the colour to
    /// an index.
    /// </summary>
    private readonly Material?[] _skins = [new Material(Color.White) { Name = "White" }, new Material(Color.Grey) { Name = "Mulatto" }, new Material(Color.Black) { Name = "African" }];

    public CharacterSkinTests()
    {
        _bodyMaterials = new Material[6][];
        for (var i = 0; i < 6; i++)
        {
            // Body and slot are coded into the colour and the name: body 3 slot 1 gets (0.5, 0.25,
            // 1). A material that lands in the wrong slot or body can then be told apart.
            _bodyMaterials[i] = Enumerable.Range(0, SlotCounts[i]).Select(s => new Material(new Color(i / 6f, s / 4f, 1f)) { Name = $"Body {i} slot {s}" }).ToArray();
        }

        _skin = NewSkin("Character");
    }

    // A character with six bodies in their authored materials and a catalogue of every outfit, three skins and two roller sets.
    private CharacterSkin NewSkin(string name)
    {
        var host = new GameObject(name);
        var data = host.AddComponent<CharacterData>();
        data.outfitOrder = Enum.GetValues<Outfit>().Where(o => o is not (Outfit.None or Outfit.Random)).ToArray();
        data.outfits = data.outfitOrder.Select(o =>
        {
            if (!_outfitMaterials.TryGetValue(o, out var material))
            {
                // The outfit's number gives the colour: Catwoman is 300, and 300 % 97 = 9 makes
                // the red part 9/97. The name carries the outfit too, so a chance match of colours
                // does not hide a mix-up.
                material = new Material(new Color(((int)o % 97) / 97f, 0.5f, 0.5f)) { Name = $"Outfit {o}" };
                _outfitMaterials[o] = material;
            }

            return (OutfitData?)new OutfitData { material = material };
        }).ToArray();
        data.skins = _skins;
        data.rollers = [Rollers("A"), Rollers("B")];

        var skin = host.AddComponent<CharacterSkin>();
        skin.characterItems = data;
        skin.boobs = new GameObject("Chest", host.Transform).AddComponent<Boobs>();
        skin.rollerRParent = new GameObject("Foot.R", host.Transform).Transform;
        skin.rollerLParent = new GameObject("Foot.L", host.Transform).Transform;
        for (var i = 0; i < 6; i++)
        {
            // The index has to agree with the mesh index from CharacterData.GetMeshIndex, since
            // the tests look bodies up by that number.
            var renderer = new GameObject($"Body {i}", host.Transform).AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMaterials = _bodyMaterials[i];
            skin.renderers[i] = renderer;
        }

        return skin;
    }

    public void Dispose() => _world.Dispose();

    private static RollerData Rollers(string name) =>
        new() { RollerR = Tests.PlayerRig.RollerTemplate($"{name} R"), RollerL = Tests.PlayerRig.RollerTemplate($"{name} L") };

    private static List<string> Names(Transform parent) => Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.Name).ToList();

    private Material Skin(SkinColor colour) => _skin.characterItems!.skins[(int)colour]!;

    // The renderer shows this material in a slot: the very one, or its own copy of it.
    private static void AssertShows(Material expected, Material? actual, string where)
    {
        Assert.NotNull(actual);
        // A renderer may hold the shared material itself or an instance of it. An instance is
        // recognised by its name suffix and must have kept the colour, so a tinted copy fails.
        if (ReferenceEquals(expected, actual)) return;
        Assert.True(actual!.Name == expected.Name + " (Instance)" && actual.Color == expected.Color,
            $"{where}: shows {actual.Name} {actual.Color}, expected {expected.Name} {expected.Color}");
    }

    public static TheoryData<SkinColor> Colours => new() { SkinColor.White, SkinColor.Mulatto, SkinColor.African };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Dressing_outfits_one_after_another_shows_only_each_ones_own_body_and_materials(SkinColor colour)
    {
        _skin.SetSkin(colour);
        // All thirteen outfits appear, and Catwoman, Devil and Lara come twice with other bodies
        // in between, so materials left over from an earlier dressing would show up.
        Outfit[] sequence =
        [
            Outfit.SportsWearGold, Outfit.Catwoman, Outfit.SportsWearRed, Outfit.LatexPink, Outfit.Lara, Outfit.SkickWoman,
            Outfit.Devil, Outfit.LatexYellorToPink, Outfit.SportsWearBlue, Outfit.Catwoman, Outfit.LatexGold, Outfit.SportsWearPurple,
            Outfit.LatexBlue, Outfit.LatexPurple, Outfit.Devil, Outfit.Lara,
        ];

        foreach (var outfit in sequence)
        {
            _skin.SetOutfit(outfit);
            var mesh = CharacterData.GetMeshIndex(outfit, out var matIndex);
            for (var i = 0; i < 6; i++) Assert.Equal(i == mesh, _skin.renderers[i]!.Enabled);
            // The chest component has to follow the body now shown; a stale reference would point
            // at a disabled renderer.
            Assert.Same(_skin.renderers[mesh], _skin.Boobs!.Mesh);
            Assert.Equal(outfit, _skin.GetOutfit);

            var shown = _skin.renderers[mesh]!;
            var skinSlot = mesh switch { 0 or 1 or 2 => 2, 3 or 4 => 1, _ => -1 };
            for (var slot = 0; slot < SlotCounts[mesh]; slot++)
            {
                // The skin slot is decided first, then the outfit's material in slot 0, then the
                // authored material. LatexBlue on body 2 gives outfit, authored, skin; Catwoman on
                // body 3 gives authored, skin, authored, because its material index is
                // minMatIndex.
                var expected = slot == skinSlot ? Skin(colour)
                    : slot == 0 && matIndex != CharacterData.minMatIndex ? _outfitMaterials[outfit]
                    : _bodyMaterials[mesh][slot];
                AssertShows(expected, shown.GetSharedMaterial(slot), $"{outfit} slot {slot}");
            }
        }

        // Nothing dressed leaked into the bodies' authored materials or the catalogue.
        Assert.All(_outfitMaterials, p => Assert.Equal($"Outfit {p.Key}", p.Value.Name));
        Assert.Equal(Color.Black, Skin(SkinColor.African).Color);
    }

    [Fact]
    public void The_skin_colour_goes_only_into_a_body_with_a_skin_slot()
    {
        _skin.SetOutfit(Outfit.SkickWoman);
        // Body 5 has no slot for skin, so the colour is remembered but shown nowhere and SkinIndex
        // is -1. Changing to Catwoman, whose body has skin in slot 1, then applies the remembered
        // colour without a second SetSkin.
        _skin.SetSkin(SkinColor.African);
        var disco = _skin.renderers[5]!;
        for (var slot = 0; slot < SlotCounts[5]; slot++) AssertShows(_bodyMaterials[5][slot], disco.GetSharedMaterial(slot), $"slot {slot}");
        Assert.Equal(SkinColor.African, _skin.GetSkinColor);
        Assert.Equal(-1, _skin.SkinIndex);

        _skin.SetOutfit(Outfit.Catwoman);
        Assert.Equal(1, _skin.SkinIndex);
        AssertShows(Skin(SkinColor.African), _skin.renderers[3]!.GetSharedMaterial(1), "cat suit skin");
        AssertShows(_bodyMaterials[3][0], _skin.renderers[3]!.GetSharedMaterial(0), "cat suit");
    }

    [Fact]
    public void Sportswear_gold_has_its_material_in_slot_0_and_the_skin_in_slot_2()
    {
        // The colour is chosen before the outfit, so SetOutfit itself has to put the skin into the
        // new body.
        _skin.SetSkin(SkinColor.Mulatto);
        _skin.SetOutfit(Outfit.SportsWearGold);
        var materials = _skin.Materials;
        AssertShows(_outfitMaterials[Outfit.SportsWearGold], materials[0], "slot 0");
        AssertShows(_bodyMaterials[1][1], materials[1], "slot 1");
        AssertShows(Skin(SkinColor.Mulatto), materials[2], "slot 2");
        Assert.Equal(1, _skin.MeshIndex);
    }

    [Fact]
    public void A_random_skin_is_one_of_the_three_colours_and_a_random_outfit_never_one_of_the_last_two()
    {
        var order = _skin.characterItems!.outfitOrder;
        var outfits = new HashSet<Outfit>();
        var colours = new HashSet<SkinColor>();
        for (var i = 0; i < 600; i++)
        {
            // SetOutfit(Outfit.Random) keeps the outfit that was drawn, not the Random marker, and
            // SetSkin without an argument draws a colour. With 11 permitted outfits and 600
            // rounds, a missing one is practically ruled out.
            _skin.SetOutfit(Outfit.Random);
            _skin.SetSkin();
            outfits.Add(_skin.GetOutfit);
            colours.Add(_skin.GetSkinColor);
        }

        Assert.Equal(order.Take(order.Length - 2).ToHashSet(), outfits);
        Assert.Equal([SkinColor.White, SkinColor.Mulatto, SkinColor.African], colours.Order());
    }

    [Fact]
    public void The_record_reports_outfit_rollers_skin_and_chest_and_a_copy_dresses_alike()
    {
        // Before a set is put on the record holds -1 rather than 0, which would be a real set.
        Assert.Equal(-1, _skin.GetData().rollerPackId);

        _skin.SetSkin(SkinColor.Mulatto);
        _skin.SetOutfit(Outfit.Devil, 12f);
        _skin.SetRollers(1);
        var record = _skin.GetData();
        Assert.Equal((Outfit.Devil, 1, SkinColor.Mulatto, 12f), (record.outfit, record.rollerPackId, record.skin, record.boobsSize));

        var copy = NewSkin("Ragdoll");
        // The copy has its own renderers and has not been dressed yet, so what it shows afterwards
        // comes from CopyFrom. Devil is body 4, with skin in slot 1, and roller set 1 is the pair
        // named B.
        copy.CopyFrom(_skin);
        var copied = copy.GetData();
        Assert.Equal((record.outfit, record.rollerPackId, record.skin, record.boobsSize), (copied.outfit, copied.rollerPackId, copied.skin, copied.boobsSize));
        Assert.True(copy.renderers[4]!.Enabled);
        AssertShows(Skin(SkinColor.Mulatto), copy.renderers[4]!.GetSharedMaterial(1), "copied skin");
        Assert.Equal("B R", copy.GetRoller(true)!.GameObject.Name);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_roller_set_the_catalogue_does_not_have_is_reported_and_the_first_set_worn(int id)
    {
        // The catalogue has sets 0 and 1, so 2 is just past the end and -1 just below the start.
        // Both fall back to set 0 and log one error line naming the character and the rejected id.
        _skin.SetRollers(id);

        Assert.Equal(0, _skin._rollerId);
        Assert.Equal("A R", _skin.GetRoller(true)!.GameObject.Name);
        Assert.Equal("A L", _skin.GetRoller(false)!.GameObject.Name);
        Assert.Equal([$"CharacterSkin 'Character': there is no roller set {id} in the catalogue; set 0 is worn."], _world.Lines(LogLevel.Error));
    }

    [Fact]
    public void Putting_on_rollers_twice_leaves_one_pair_of_the_second_set()
    {
        _skin.SetRollers(0);
        // A snapshot of the first pair, taken before the second call changes what is worn.
        var first = _skin.Rollers.ToArray();
        _skin.SetRollers(1);
        // Destruction may be deferred to the end of the frame, so a frame is run before the
        // children are listed; otherwise the old pair could still be found under the feet.
        _world.Rt.RunFrame(1f / 60f);

        Assert.All(first, r => Assert.True(r!.IsDestroyed));
        Assert.Equal(["B R"], Names(_skin.rollerRParent!));
        Assert.Equal(["B L"], Names(_skin.rollerLParent!));
        Assert.Equal(1, _skin._rollerId);
    }
}
