namespace Rollerline.Game;

/// <summary>Stored-setting key names and a layer constant.</summary>
public static class Constants
{
    /// <summary>Key of the level number shown to the player.</summary>
    public const string PLAYER_LEVEL = "Level";

    /// <summary>Key of the index of the level to load next.</summary>
    public const string CURRENT_LEVEL_NUMBER = "CurrentLevelNumber";

    /// <summary>Key of the flag set once the last level of the list has been won.</summary>
    public const string ALL_LEVELS_COMPLETED = "AllLevelsCompleted";

    /// <summary>A layer number kept with the keys (8).</summary>
    public const int NAME_OBJECT_ID = 8;
}
