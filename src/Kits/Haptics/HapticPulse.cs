namespace Rollerline.Kits.Haptics;

/// <summary>One pulse the device played: a typed pulse, or a plain vibration of a number of milliseconds.</summary>
/// <param name="Type">The pulse type (ignored for a plain vibration).</param>
/// <param name="IsPlainVibration">True for a plain vibration of <paramref name="Milliseconds"/>.</param>
/// <param name="Milliseconds">Length of a plain vibration; 0 for a typed pulse.</param>
/// <param name="Frame">The engine frame in which it was played.</param>
public readonly record struct HapticPulse(HapticTypes Type, bool IsPlainVibration, int Milliseconds, int Frame)
{
    /// <inheritdoc />
    public override string ToString() => IsPlainVibration ? $"Vibrate {Milliseconds} ms" : Type.ToString();
}
