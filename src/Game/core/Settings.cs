using Rollerline.Engine;

namespace Rollerline.Game;

/// <summary>The player's settings, kept in the device's key-value store (written without a flush).</summary>
public static class Settings
{
    /// <summary>Key of the vibration switch.</summary>
    public const string VIBRATION = "Vibration";

    /// <summary>The vibration switch: on unless the stored value is something other than 1; on for a fresh install.</summary>
    public static bool VibrationEnabled
    {
        get => Prefs.GetInt(VIBRATION, 1) == 1;
        set => Prefs.SetInt(VIBRATION, value ? 1 : 0);
    }
}
