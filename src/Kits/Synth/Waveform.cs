namespace Rollerline.Kits.Synth;

/// <summary>Shapes an oscillator can make; the bright ones are band-limited so high notes do not alias.</summary>
public enum Waveform
{
    /// <summary>Pure tone.</summary>
    Sine,

    /// <summary>Soft and hollow: odd harmonics falling fast.</summary>
    Triangle,

    /// <summary>Bright and buzzy: every harmonic.</summary>
    Saw,

    /// <summary>Hollow and reedy: odd harmonics.</summary>
    Square,
}
