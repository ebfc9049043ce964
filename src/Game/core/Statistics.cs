using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The level counters, kept in the device's key-value store. Every write is flushed to disk at once.</summary>
public static class Statistics
{
    /// <summary>The level number shown to the player: 1 for the first level, plus one per won level; never wraps.</summary>
    public static int PlayerLevel
    {
        get => Prefs.GetNonNegativeInt(Constants.PLAYER_LEVEL, 1);
        set => Write(Constants.PLAYER_LEVEL, value);
    }

    /// <summary>Index into the level list of the level to load next.</summary>
    public static int CurrentLevelNumber
    {
        get => Prefs.GetInt(Constants.CURRENT_LEVEL_NUMBER, 0);
        set => Write(Constants.CURRENT_LEVEL_NUMBER, value);
    }

    /// <summary>Set once the last level of the list has been won; true only when the stored value is exactly 1.</summary>
    public static bool AllLevelsCompleted
    {
        get => Prefs.GetInt(Constants.ALL_LEVELS_COMPLETED, 0) == 1;
        set => Write(Constants.ALL_LEVELS_COMPLETED, value ? 1 : 0);
    }

    private static void Write(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
