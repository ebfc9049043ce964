using Gameplay.CharacterItems;
using Rollerline.Content.Player;
using Rollerline.Engine;
using Rollerline.Engine.Rendering;

namespace Rollerline.Content.Character;

/// <summary>The character items the skater can wear: outfit materials in catalogue order, the three skin colours and
/// the roller sets.</summary>
/// <remarks>The last two outfits of the order are never drawn by a random dress.</remarks>
public static class SkaterCatalogue
{
    /// <summary>The outfits in catalogue order with the colour of their top.</summary>
    public static IReadOnlyList<(Outfit Outfit, Color Color)> Outfits { get; } =
    [
        (Outfit.SportsWearRed, new Color(0.93f, 0.3f, 0.32f)),
        (Outfit.SportsWearBlue, new Color(0.3f, 0.52f, 0.95f)),
        (Outfit.SportsWearPurple, new Color(0.62f, 0.4f, 0.9f)),
        (Outfit.SportsWearGold, new Color(0.95f, 0.78f, 0.3f)),
        (Outfit.LatexPink, new Color(1f, 0.45f, 0.72f)),
        (Outfit.LatexYellorToPink, new Color(1f, 0.66f, 0.5f)),
        (Outfit.LatexBlue, new Color(0.22f, 0.45f, 0.85f)),
        (Outfit.LatexPurple, new Color(0.5f, 0.25f, 0.75f)),
        (Outfit.LatexGold, new Color(0.88f, 0.7f, 0.22f)),
        (Outfit.Catwoman, new Color(0.16f, 0.15f, 0.2f)),
        (Outfit.Devil, new Color(0.75f, 0.1f, 0.16f)),
        (Outfit.Lara, new Color(0.98f, 0.45f, 0.52f)),
        (Outfit.SkickWoman, new Color(0.3f, 0.8f, 0.6f)),
    ];

    /// <summary>Skin tones by <see cref="SkinColor"/> (White, Mulatto, African).</summary>
    public static IReadOnlyList<Color> SkinTones { get; } =
    [
        new Color(0.97f, 0.8f, 0.69f),
        new Color(0.8f, 0.58f, 0.42f),
        new Color(0.47f, 0.31f, 0.23f),
    ];

    /// <summary>Adds a filled catalogue to an object.</summary>
    public static CharacterData AddTo(GameObject host)
    {
        var data = host.AddComponent<CharacterData>();
        data.outfitOrder = Outfits.Select(o => o.Outfit).ToArray();
        data.outfits = Outfits.Select(o => (OutfitData?)new OutfitData { material = new Material(o.Color) { Name = o.Outfit.ToString() } }).ToArray();
        data.skins = SkinTones.Select((c, i) => (Material?)new Material(c) { Name = ((SkinColor)i).ToString() }).ToArray();
        data.rollers = RollerTemplates.Sets
            .Select(set => (RollerData?)new RollerData { RollerR = RollerTemplates.Create(set, right: true), RollerL = RollerTemplates.Create(set, right: false) })
            .ToArray();
        return data;
    }
}
