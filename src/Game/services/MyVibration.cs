using Rollerline.Game;
using Rollerline.Kits.Haptics;

namespace Fernlow;

/// <summary>The single entry for haptic feedback; honours the player's vibration switch.</summary>
public static class MyVibration
{
    /// <summary>Length of the plain vibration played for a selection pulse.</summary>
    public const int SelectionMilliseconds = 30;

    /// <summary>Plays a pulse: a 30 ms plain vibration for <see cref="HapticTypes.Selection"/>, the library's pulse for any other type; nothing while vibration is switched off.</summary>
    public static void Haptic(HapticTypes type)
    {
        if (!Settings.VibrationEnabled) return;
        var device = HapticsDevice.Current;
        if (type == HapticTypes.Selection) device.Vibrate(SelectionMilliseconds);
        else device.Haptic(type, defaultToRegularVibrate: false, allowRumble: false);
    }
}
