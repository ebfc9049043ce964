namespace Gameplay.CharacterItems;

/// <summary>The character's skin colours.</summary>
public enum SkinColor
{
    /// <summary>Light skin.</summary>
    White = 0,

    /// <summary>Medium skin.</summary>
    Mulatto = 1,

    /// <summary>Dark skin.</summary>
    African = 2,

    /// <summary>Asks the skin to pick one of the first three.</summary>
    Random = 3,
}
