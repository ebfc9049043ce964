using System.Numerics;
using Gameplay.CharacterItems;
using Rollerline.Content.Player;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;
using Rollerline.Game;
using B = Rollerline.Engine.Animation.HumanoidBones;

namespace Rollerline.Content.Character;

/// <summary>One outfit of the catalogue: its place in the shop, price and the material it dresses its body in (none for
/// outfits that keep their body's own materials).</summary>
/// <param name="Outfit">The outfit.</param>
/// <param name="Price">Price in coins.</param>
/// <param name="Color">Colour of its material (or of its look, for the icon's background).</param>
/// <param name="Style">Extra finish of its material.</param>
public sealed record OutfitEntry(Outfit Outfit, int Price, Color Color, OutfitFinish Style = OutfitFinish.Plain);

/// <summary>Finish of an outfit's material.</summary>
public enum OutfitFinish
{
    /// <summary>Matte colour.</summary>
    Plain,

    /// <summary>A glossy glow.</summary>
    Gloss,

    /// <summary>Metallic gold.</summary>
    Gold,

    /// <summary>Yellow at the bottom fading to pink at the top.</summary>
    YellowToPink,
}

/// <summary>The character items the skater can wear: outfits in shop order with prices, icons, gift pictures and
/// materials, the three skin colours and the roller sets. Built once per runtime; every character's catalogue shares it.</summary>
/// <remarks>The last two outfits of the order are never drawn by a random dress. Icons and gift pictures are painted
/// from the skater herself on the CPU, so they exist without a window.</remarks>
public sealed class SkaterCatalogue
{
    /// <summary>Side of an outfit or roller icon, pixels.</summary>
    public const int IconSize = 128;

    /// <summary>Side of a gift picture, pixels.</summary>
    public const int GiftSize = 192;

    /// <summary>The outfits in shop order.</summary>
    public static IReadOnlyList<OutfitEntry> Outfits { get; } =
    [
        new(Outfit.SportsWearRed, 100, new Color(0.93f, 0.3f, 0.32f)),
        new(Outfit.SportsWearBlue, 200, new Color(0.3f, 0.52f, 0.95f)),
        new(Outfit.SportsWearPurple, 300, new Color(0.62f, 0.4f, 0.9f)),
        new(Outfit.SportsWearGold, 600, new Color(0.95f, 0.76f, 0.26f), OutfitFinish.Gold),
        new(Outfit.LatexPink, 400, new Color(1f, 0.42f, 0.72f), OutfitFinish.Gloss),
        new(Outfit.LatexYellorToPink, 500, Color.White, OutfitFinish.YellowToPink),
        new(Outfit.LatexBlue, 500, new Color(0.2f, 0.42f, 0.9f), OutfitFinish.Gloss),
        new(Outfit.LatexPurple, 600, new Color(0.52f, 0.22f, 0.8f), OutfitFinish.Gloss),
        new(Outfit.LatexGold, 900, new Color(0.93f, 0.74f, 0.2f), OutfitFinish.Gold),
        new(Outfit.Catwoman, 1000, new Color(0.62f, 0.42f, 0.85f)),
        new(Outfit.Devil, 1200, new Color(0.9f, 0.2f, 0.22f)),
        new(Outfit.Lara, 1500, new Color(0.18f, 0.62f, 0.62f)),
        new(Outfit.SkickWoman, 2000, new Color(1f, 0.62f, 0.12f)),
    ];

    /// <summary>Skin tones by <see cref="SkinColor"/> (White, Mulatto, African).</summary>
    public static IReadOnlyList<Color> SkinTones { get; } =
    [
        SkaterBodies.DefaultSkin,
        new Color(0.8f, 0.58f, 0.42f),
        new Color(0.47f, 0.31f, 0.23f),
    ];

    private readonly Outfit[] _order;
    private readonly OutfitData[] _outfits;
    private readonly Material[] _skins;
    private readonly RollerData[] _rollers;

    private SkaterCatalogue()
    {
        _order = Outfits.Select(o => o.Outfit).ToArray();
        _skins = SkinTones.Select((c, i) => new Material(c) { Name = $"Skin {(SkinColor)i}" }).ToArray();
        _outfits = Outfits.Select(o => new OutfitData { material = MaterialOf(o), price = o.Price }).ToArray();
        _rollers = RollerTemplates.Sets.Select(set => new RollerData
        {
            RollerR = RollerTemplates.Create(set, right: true),
            RollerL = RollerTemplates.Create(set, right: false),
            price = set.Price,
        }).ToArray();
        PaintPictures();
    }

    /// <summary>The catalogue of the current runtime.</summary>
    public static SkaterCatalogue Current => EngineRuntime.Current.GetService(static _ => new SkaterCatalogue());

    /// <summary>Adds a catalogue component with the current runtime's items to an object.</summary>
    public static CharacterData AddTo(GameObject host)
    {
        var items = Current;
        var data = host.AddComponent<CharacterData>();
        data.outfitOrder = (Outfit[])items._order.Clone();
        data.outfits = items._outfits.ToArray<OutfitData?>();
        data.skins = items._skins.ToArray<Material?>();
        data.rollers = items._rollers.ToArray<RollerData?>();
        return data;
    }

    /// <summary>The material an outfit entry dresses its body in; null when its body keeps its own materials.</summary>
    public static Material? MaterialOf(OutfitEntry entry)
    {
        CharacterData.GetMeshIndex(entry.Outfit, out var matIndex);
        if (matIndex == CharacterData.minMatIndex) return null;
        var material = new Material(entry.Color) { Name = entry.Outfit.ToString() };
        switch (entry.Style)
        {
            case OutfitFinish.Gloss:
                material.Emission = new Color(entry.Color.R * 0.12f, entry.Color.G * 0.12f, entry.Color.B * 0.12f);
                break;
            case OutfitFinish.Gold:
                material.Emission = new Color(0.2f, 0.14f, 0.02f);
                break;
            case OutfitFinish.YellowToPink:
                material.Texture = Texture.Gradient(4, 32, new Color(1f, 0.86f, 0.2f), new Color(1f, 0.36f, 0.7f));
                material.Emission = new Color(0.08f, 0.05f, 0.05f);
                break;
        }

        return material;
    }

    // Every picture is painted on the CPU from the shapes alone, so the pictures are painted side by side; the shared
    // shapes are fetched first, on this thread, and only read while painting.
    private void PaintPictures()
    {
        var bodies = SkaterBodies.Current;
        var skates = RollerTemplates.Sets.Select(SkateModels.Current.Of).ToArray();
        var rest = ShowPose();
        Parallel.For(0, _outfits.Length + _rollers.Length, i =>
        {
            if (i < _outfits.Length) PaintOutfit(Outfits[i], _outfits[i], bodies, skates[0], rest);
            else PaintRoller(skates[i - _outfits.Length], _rollers[i - _outfits.Length]);
        });
    }

    // The outfit as the shop and the gift window show it: her whole figure in it, on the classic skates.
    private void PaintOutfit(OutfitEntry entry, OutfitData data, SkaterBodies bodies, SkateModel skate, Matrix4x4[] rest)
    {
        var meshIndex = CharacterData.GetMeshIndex(entry.Outfit, out _);
        var canvas = new IconCanvas();
        AddFigure(canvas, bodies[meshIndex], data.material, meshIndex, skate, rest);
        canvas.Paint(GiftSize, 20f);
        var edge = Darken(entry.Color, 0.25f);
        data.sprite = canvas.Compose(Texture.RadialGradient(64, Color.White, Lighten(entry.Color, 0.55f)), edge, $"Icon {entry.Outfit}", IconSize);
        data.spriteGift = canvas.Compose(Texture.RadialGradient(64, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.6f, 0.75f)), edge, $"Gift {entry.Outfit}", GiftSize);
    }

    // The roller set as the shop shows it: the right skate from its outer side.
    private static void PaintRoller(SkateModel model, RollerData data)
    {
        var canvas = new IconCanvas();
        AddSkate(canvas, model, Matrix4x4.Identity);
        canvas.Paint(IconSize, -90f, 0.12f);
        data.sprite = canvas.Compose(Texture.RadialGradient(64, Color.White, Lighten(model.Set.Wheels, 0.5f)), Darken(model.Set.Boot, 0.3f), $"Icon {model.Set.Name}", IconSize);
    }

    private void AddFigure(IconCanvas canvas, SkaterBody body, Material? outfit, int meshIndex, SkateModel skate, Matrix4x4[] rest)
    {
        var slots = body.Materials.ToArray();
        if (outfit is not null) slots[0] = outfit;
        var skinSlot = CharacterSkin.SkinSlot(meshIndex);
        if (skinSlot >= 0) slots[skinSlot] = _skins[(int)SkinColor.White];
        foreach (var part in body.Mesh.Parts) canvas.Add(part.Mesh, part.Offset * rest[part.Bone], slots[part.SubMesh]);
        AddSkate(canvas, skate, rest[B.FootL]);
        AddSkate(canvas, skate, rest[B.FootR]);
    }

    private static void AddSkate(IconCanvas canvas, SkateModel model, in Matrix4x4 ankle)
    {
        foreach (var piece in model.Boot) canvas.Add(piece.Mesh, piece.Offset * ankle, piece.Material);
        var turn = Matrix4x4.CreateFromQuaternion(SkateModel.WheelTurn);
        foreach (var axle in model.Axles)
        {
            var node = turn * Matrix4x4.CreateTranslation(axle) * ankle;
            foreach (var piece in model.Wheel) canvas.Add(piece.Mesh, piece.Offset * node, piece.Material);
        }
    }

    // Standing for a picture: arms a little away from the body, feet apart, a slight bend in the elbows.
    private static Matrix4x4[] ShowPose()
    {
        // One more than the rig's bones: the bust node at rest on the chest.
        var pose = new Matrix4x4[SkaterFigure.BustBone + 1];
        for (var i = 0; i < B.Count; i++)
        {
            var rotation = i switch
            {
                B.UpperArmL => MathUtil.FromEulerDegrees(0f, 0f, -24f),
                B.UpperArmR => MathUtil.FromEulerDegrees(0f, 0f, 24f),
                B.LowerArmL => MathUtil.FromEulerDegrees(-18f, 0f, 8f),
                B.LowerArmR => MathUtil.FromEulerDegrees(-18f, 0f, -8f),
                B.UpperLegL => MathUtil.FromEulerDegrees(0f, 0f, -6f),
                B.UpperLegR => MathUtil.FromEulerDegrees(0f, 0f, 6f),
                B.FootL => MathUtil.FromEulerDegrees(0f, 0f, 6f),
                B.FootR => MathUtil.FromEulerDegrees(0f, 0f, -6f),
                _ => SkaterRig.RestRotation(i),
            };
            var local = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(SkaterRig.RestPositions[i]);
            pose[i] = SkaterRig.Parents[i] < 0 ? local : local * pose[SkaterRig.Parents[i]];
        }

        pose[SkaterFigure.BustBone] = Matrix4x4.CreateTranslation(ChestPart.BustCentre) * pose[B.Chest];
        return pose;
    }

    private static Color Lighten(Color c, float t) => new(c.R + (1f - c.R) * t, c.G + (1f - c.G) * t, c.B + (1f - c.B) * t);

    private static Color Darken(Color c, float t) => new(c.R * t, c.G * t, c.B * t);
}
