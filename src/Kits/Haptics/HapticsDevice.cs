using Rollerline.Engine;

namespace Rollerline.Kits.Haptics;

/// <summary>The device's haptics: typed pulses and plain vibrations. On the desktop each one is logged and announced
/// through <see cref="Pulsed"/> so the UI can show a subtle cue in place of the buzz.</summary>
/// <remarks>One device per engine runtime (<see cref="Current"/>); call it from the main thread.</remarks>
public sealed class HapticsDevice
{
    private readonly EngineRuntime _runtime;

    private HapticsDevice(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The haptics device of the current runtime.</summary>
    public static HapticsDevice Current => EngineRuntime.Current.GetService(static rt => new HapticsDevice(rt));

    /// <summary>Raised on the main thread for every pulse or vibration played.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <summary>The most recent pulse, or null before the first.</summary>
    public HapticPulse? LastPulse { get; private set; }

    /// <summary>Number of pulses and vibrations played so far.</summary>
    public int PulseCount { get; private set; }

    /// <summary>When false nothing is written to the log (the event is still raised).</summary>
    public bool LogPulses { get; set; } = true;

    /// <summary>Plays a pulse of a type; <see cref="HapticTypes.None"/> plays nothing.</summary>
    /// <param name="type">The pulse type.</param>
    /// <param name="defaultToRegularVibrate">Where typed pulses are unsupported, fall back to a plain vibration (the desktop supports them all).</param>
    /// <param name="allowRumble">Also rumble a connected game controller (the desktop stand-in has none).</param>
    public void Haptic(HapticTypes type, bool defaultToRegularVibrate = false, bool allowRumble = false)
    {
        if (type == HapticTypes.None) return;
        Play(new HapticPulse(type, false, 0, _runtime.Clock.FrameCount));
    }

    /// <summary>Vibrates the device for a number of milliseconds (nothing for zero or less).</summary>
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        Play(new HapticPulse(HapticTypes.None, true, milliseconds, _runtime.Clock.FrameCount));
    }

    private void Play(HapticPulse pulse)
    {
        LastPulse = pulse;
        PulseCount++;
        if (LogPulses) _runtime.Log.Write(LogLevel.Info, "[Haptics] " + pulse);
        Pulsed?.Invoke(pulse);
    }
}
