namespace Gameplay.CharacterItems;

/// <summary>The kinds of items; the names also appear inside stored keys.</summary>
public enum ItemCategory
{
    /// <summary>Outfits.</summary>
    Outfits = 0,

    /// <summary>Roller sets.</summary>
    Rollers = 1,
}
