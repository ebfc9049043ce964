namespace Gameplay.CharacterItems;

/// <summary>The outfits. The values are stored on the device and are not consecutive.</summary>
public enum Outfit
{
    /// <summary>No outfit.</summary>
    None = 0,

    /// <summary>The starting outfit every player owns.</summary>
    SportsWearRed = 100,

    /// <summary>Sports wear, blue.</summary>
    SportsWearBlue = 197,

    /// <summary>Sports wear, purple.</summary>
    SportsWearPurple = 198,

    /// <summary>Sports wear, gold.</summary>
    SportsWearGold = 199,

    /// <summary>Latex, pink.</summary>
    LatexPink = 200,

    /// <summary>Latex, yellow to pink.</summary>
    LatexYellorToPink = 201,

    /// <summary>Latex, blue.</summary>
    LatexBlue = 297,

    /// <summary>Latex, purple.</summary>
    LatexPurple = 298,

    /// <summary>Latex, gold.</summary>
    LatexGold = 299,

    /// <summary>Cat costume.</summary>
    Catwoman = 300,

    /// <summary>Devil costume.</summary>
    Devil = 400,

    /// <summary>Kick-boxer costume.</summary>
    SkickWoman = 500,

    /// <summary>Adventurer costume.</summary>
    Lara = 600,

    /// <summary>Asks the skin to pick an outfit.</summary>
    Random = int.MaxValue,
}
