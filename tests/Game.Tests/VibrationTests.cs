/*
 * Checks how MyVibration turns a haptic type into output on the current HapticsDevice. Pulses are
 * collected from the device's event and compared with its own count, its last pulse and the
 * captured log.
 */
using Fernlow;
using Rollerline.Kits.Haptics;

namespace Rollerline.Game.Tests;

public class VibrationTests
{
    [Fact]
    public void With_vibration_off_no_type_vibrates()
    {
        using var world = new GameWorld();
        Settings.VibrationEnabled = false;
        var pulses = new List<HapticPulse>();
        HapticsDevice.Current.Pulsed += pulses.Add;
        // Going through every enum value also covers types added later.
        foreach (var type in Enum.GetValues<HapticTypes>()) MyVibration.Haptic(type);
        Assert.Empty(pulses);
        Assert.Equal(0, HapticsDevice.Current.PulseCount);
    }

    [Fact]
    public void Selection_is_a_30_ms_plain_vibration_and_other_types_are_pulses()
    {
        using var world = new GameWorld();
        var pulses = new List<HapticPulse>();
        HapticsDevice.Current.Pulsed += pulses.Add;

        MyVibration.Haptic(HapticTypes.Selection);
        MyVibration.Haptic(HapticTypes.LightImpact);
        MyVibration.Haptic(HapticTypes.Failure);
        MyVibration.Haptic(HapticTypes.None);

        // Four calls give three entries, because None produces no pulse.
        Assert.Equal(new[] { "Vibrate 30 ms", "LightImpact", "Failure" }, pulses.Select(p => p.ToString()));
        Assert.Equal(1, world.Count("[Haptics] Vibrate 30 ms"));
        Assert.Equal(1, world.Count("[Haptics] LightImpact"));
        // None came last, yet the last pulse is still Failure, so None does not overwrite it.
        Assert.Equal(HapticTypes.Failure, HapticsDevice.Current.LastPulse!.Value.Type);
    }
}
